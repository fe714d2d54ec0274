using System.Diagnostics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// What the real program drew at the end of a scripted run: the run must have ended cleanly with no error in its log,
/// and the picture is kept in memory for the checks a test makes.
/// </summary>
internal sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> frames in a window and takes its last frame.</summary>
    public static Picture Of(string scene, int frames, Action<ProcessStartInfo>? adjust = null)
    {
        using var folder = new TemporaryFolder();
        var shot = Path.Combine(folder.Path, "shot.png");
        var r = GameProcess.Run(new[] { "--scene", scene, "--data-dir", folder.Path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot }, adjust);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(folder.Path, "kerbside.log")), StringComparison.Ordinal);
        return Load(shot);
    }

    /// <summary>A screenshot the program saved, which must be a whole 1280x720 window.</summary>
    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            var picture = new Picture(image.Width, image.Height, pixels);
            Assert.True((picture.Width, picture.Height) == (1280, 720), $"{path} is {picture.Width}x{picture.Height}");
            return picture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours (at 5 bits a channel) among samples <paramref name="step"/> pixels apart.</summary>
    public int DistinctColours(int step)
    {
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = this[x, y];
                colours.Add((c.R / 8, c.G / 8, c.B / 8));
            }
        return colours.Count;
    }

    /// <summary>The share of samples, <paramref name="step"/> pixels apart, whose colour differs clearly from <paramref name="other"/>'s.</summary>
    public double ShareDifferentFrom(Picture other, int step)
    {
        int differ = 0, samples = 0;
        for (int y = 0; y < Math.Min(Height, other.Height); y += step)
            for (int x = 0; x < Math.Min(Width, other.Width); x += step)
            {
                samples++;
                Color a = this[x, y], b = other[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differ++;
            }
        return samples == 0 ? 0 : differ / (double)samples;
    }

    /// <summary>How many samples <paramref name="step"/> pixels apart match <paramref name="wanted"/>.</summary>
    public int Count(Func<int, int, Color, bool> wanted, int step)
    {
        int n = 0;
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
                if (wanted(x, y, this[x, y])) n++;
        return n;
    }

    /// <summary>The share of an area's samples, 3 pixels apart, that match <paramref name="wanted"/>.</summary>
    public double Share(UiArea area, Func<Color, bool> wanted)
    {
        int hits = 0, samples = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(Height, (int)area.Bottom); y += 3)
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(Width, (int)area.Right); x += 3)
            {
                samples++;
                if (wanted(this[x, y])) hits++;
            }
        return samples == 0 ? 0 : hits / (double)samples;
    }
}
