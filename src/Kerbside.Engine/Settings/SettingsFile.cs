using System.Text.Json;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Settings;

/// <summary>
/// Reads and writes the player settings as a small JSON file. A missing value reads as its default; a damaged file is
/// kept aside as <c>settings.json.damaged</c> and reported, and the game carries on with defaults.
/// </summary>
public static class SettingsFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Loads the settings at <paramref name="path"/> into <paramref name="settings"/>; leaves defaults where the file has nothing usable.</summary>
    public static void Load(string path, PlayerSettings settings, IPlatformLog log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The settings are not a JSON object.");
            if (Number(root, "masterVolume") is { } master) settings.MasterVolume = master;
            if (Number(root, "musicVolume") is { } music) settings.MusicVolume = music;
            if (Number(root, "effectsVolume") is { } effects) settings.EffectsVolume = effects;
            if (Flag(root, "pauseOnFocusLoss") is { } pause) settings.PauseOnFocusLoss = pause;
            if (Flag(root, "fullscreen") is { } fullscreen) settings.Fullscreen = fullscreen;
            if (Flag(root, "interstitialsAndBanner") is { } adverts) settings.InterstitialsAndBanner = adverts;
            if (Flag(root, "chaseCamera") is { } chase) settings.ChaseCamera = chase;
            if (Number(root, "windowWidth") is { } width && Number(root, "windowHeight") is { } height)
                settings.SetWindowSize(Whole(width), Whole(height));
            settings.MarkSaved();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".damaged";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            log.Warning($"The settings file {path} could not be read ({e.Message}); it was kept as {aside} and the defaults are used.");
        }
    }

    /// <summary>Writes the settings to <paramref name="path"/> through a temporary file, so a crash never leaves half a file.</summary>
    public static void Save(string path, PlayerSettings settings, IPlatformLog log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            using (var stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("masterVolume", Math.Round(settings.MasterVolume, 3));
                w.WriteNumber("musicVolume", Math.Round(settings.MusicVolume, 3));
                w.WriteNumber("effectsVolume", Math.Round(settings.EffectsVolume, 3));
                w.WriteBoolean("pauseOnFocusLoss", settings.PauseOnFocusLoss);
                w.WriteBoolean("fullscreen", settings.Fullscreen);
                w.WriteBoolean("interstitialsAndBanner", settings.InterstitialsAndBanner);
                w.WriteBoolean("chaseCamera", settings.ChaseCamera);
                if (settings.WindowWidth > 0)
                {
                    w.WriteNumber("windowWidth", settings.WindowWidth);
                    w.WriteNumber("windowHeight", settings.WindowHeight);
                }
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
            settings.MarkSaved();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the settings to {path}.", e);
        }
    }

    private static float? Number(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? (float)d : null;

    // Sizes are whole pixels; anything else (a fraction, a huge number) is simply not kept.
    private static int Whole(float v) => float.IsFinite(v) && v == MathF.Floor(v) && MathF.Abs(v) < 100_000 ? (int)v : 0;

    private static bool? Flag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
}
