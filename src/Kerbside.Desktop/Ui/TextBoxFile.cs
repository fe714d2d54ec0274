using System.Text.Json;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Ui;

/// <summary>The texts drawn in one frame and the opaque shapes drawn with them, written beside its screenshot as JSON, so a test can check the layout the player saw.</summary>
internal sealed record TextBoxFile(int WindowWidth, int WindowHeight, IReadOnlyList<DrawnText> Texts, IReadOnlyList<DrawnCover> Covers)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>Where the texts of the picture at <paramref name="picturePath"/> go: FILE.png beside FILE.texts.json.</summary>
    public static string PathFor(string picturePath) => Path.ChangeExtension(picturePath, ".texts.json");

    public static bool TryWrite(string path, int windowWidth, int windowHeight, DrawnFrame drawn, IPlatformLog log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(path, JsonSerializer.Serialize(new TextBoxFile(windowWidth, windowHeight, drawn.Texts, drawn.Covers), Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the texts to {path}.", e);
            return false;
        }
    }

    public static TextBoxFile Read(string path) =>
        JsonSerializer.Deserialize<TextBoxFile>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{path} holds no texts.");
}
