using System.Reflection;
using System.Text;

namespace Kerbside.Game.Tests.Content;

/// <summary>The shipped data files as text, for tests that break them on purpose.</summary>
internal static class ContentText
{
    public static string Of(string fileName)
    {
        var assembly = typeof(Kerbside.Game.Content.ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream("Kerbside.Game.Content." + fileName)
            ?? assembly.GetManifestResourceStream("Kerbside.Game.Content." + fileName.Replace('/', '\\'))
            ?? throw new InvalidOperationException($"{fileName} is not shipped");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The text with its first <paramref name="find"/> replaced; fails when the text has no such part.</summary>
    public static string Replace(string text, string find, string with)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the file has no \"{find}\" to break");
        return text[..at] + with + text[(at + find.Length)..];
    }

    public static Stream Stream(string text) => new MemoryStream(Encoding.UTF8.GetBytes(text));
}
