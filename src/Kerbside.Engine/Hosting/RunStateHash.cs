using System.Globalization;
using System.Text;

namespace Kerbside.Engine.Hosting;

/// <summary>The hash of a run's state: 64-bit FNV-1a over each part's name and value in order, as 16 hex digits. The same on every machine.</summary>
public static class RunStateHash
{
    /// <summary>Hashes <paramref name="parts"/> in the order given.</summary>
    public static string Of(IEnumerable<KeyValuePair<string, string>> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ulong h = 14695981039346656037UL;
        Span<byte> buffer = stackalloc byte[256];
        foreach (var (name, value) in parts)
        {
            h = Mix(h, name, buffer);
            h = (h ^ 0x1F) * 1099511628211UL;
            h = Mix(h, value, buffer);
            h = (h ^ 0x1E) * 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static ulong Mix(ulong h, string text, Span<byte> buffer)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> bytes = most <= buffer.Length ? buffer : new byte[most];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        foreach (byte b in bytes[..n]) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
