/*
 * Looks options up by name and records the position of each argument consumed, so that leftovers
 * can be reported. Callers must read every option they support before calling ThrowOnUnused, which
 * would otherwise reject it as unknown.
 */
using System.Globalization;

namespace Kerbside.Bench;

/// <summary>The options after the command: flags and "--name value" pairs. Anything not asked for is an error.</summary>
internal sealed class Options
{
    private readonly List<string> _args;
    /// <summary>
    /// Positions rather than texts: IndexOf finds the first occurrence only, so a repeated option
    /// stays unmarked and is reported as unknown.
    /// </summary>
    private readonly HashSet<int> _used = [];

    public Options(IEnumerable<string> args) => _args = [.. args];

    public bool Flag(string name)
    {
        int i = _args.IndexOf(name);
        if (i < 0) return false;
        _used.Add(i);
        return true;
    }

    public int Int(string name, int defaultValue)
    {
        int i = _args.IndexOf(name);
        if (i < 0) return defaultValue;
        _used.Add(i);
        _used.Add(i + 1);
        // NumberStyles.None admits digits only, so "-5" and "+5" fail to parse, while "0" parses
        // and fails the range check.
        if (i + 1 >= _args.Count || !int.TryParse(_args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new UsageException($"{name} needs a whole number of 1 or more.");
        return value;
    }

    public string? Text(string name)
    {
        int i = _args.IndexOf(name);
        if (i < 0) return null;
        _used.Add(i);
        _used.Add(i + 1);
        if (i + 1 >= _args.Count) throw new UsageException($"{name} needs a value.");
        return _args[i + 1];
    }

    public void ThrowOnUnused()
    {
        var unused = _args.Where((_, i) => !_used.Contains(i)).ToList();
        if (unused.Count > 0) throw new UsageException("Unknown option: " + string.Join(' ', unused));
    }
}
