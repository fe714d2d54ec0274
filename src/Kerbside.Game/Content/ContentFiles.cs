using System.Reflection;
using System.Text.Json;

namespace Kerbside.Game.Content;

/// <summary>Reads the game's data files, shipped inside the game assembly, into typed records.</summary>
public static class ContentFiles
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        // Files spell their fields in camelCase; a field that keeps a given odd name says so with JsonPropertyName.
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>The names of every shipped data file ("buses.json", "Levels/series1.json", ...).</summary>
    public static IEnumerable<string> Names =>
        Assembly.GetExecutingAssembly().GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..].Replace('\\', '/'));

    private const string Prefix = "Kerbside.Game.Content.";

    /// <summary>Reads a shipped data file; a missing file or malformed JSON stops with a <see cref="ContentException"/>.</summary>
    public static T Read<T>(string fileName) where T : class
    {
        var assembly = Assembly.GetExecutingAssembly();
        // Files in subfolders are named with the build machine's separator.
        using var stream = assembly.GetManifestResourceStream(Prefix + fileName)
            ?? assembly.GetManifestResourceStream(Prefix + fileName.Replace('/', '\\'))
            ?? throw new ContentException(fileName, "(file)", "(file)", "is not shipped with the game");
        return Parse<T>(fileName, stream);
    }

    /// <summary>Parses JSON text as if it were the named data file (for tests and tools).</summary>
    public static T Parse<T>(string fileName, Stream json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new ContentException(fileName, "(file)", "(file)", "is empty");
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, $"line {e.LineNumber + 1}", e.Path ?? "(unknown)", e.Message, e);
        }
    }

    /// <summary>Checks a value lies in a range, naming it when it does not.</summary>
    public static void Require(bool ok, string file, string entry, string field, string problem)
    {
        if (!ok) throw new ContentException(file, entry, field, problem);
    }
}
