namespace Kerbside.Engine.Physics;

/// <summary>
/// Named physics layers (indices 0 to 31, stored in <see cref="Scenes.SceneObject.Layer"/>) and layer masks.
/// "Default" is 0 and "GravTrack" is 1; more can be named once at start-up. Thread-safe.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Index of the "Default" layer.</summary>
    public const int Default = 0;

    /// <summary>Index of the "GravTrack" layer.</summary>
    public const int GravTrack = 1;

    /// <summary>Name of the layer of magnet tracks, which hold a vehicle onto them.</summary>
    public const string GravTrackName = "GravTrack";

    /// <summary>Index of the "Ignore Raycast" layer: left out of the default ray mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Most layers there can be.</summary>
    public const int Count = 32;

    /// <summary>A mask of every layer.</summary>
    public const int All = ~0;

    /// <summary>The mask ray casts use unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string?[] Names = CreateNames();

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
            return -1;
        }
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (Names) return Names[layer] ?? "";
    }

    /// <summary>Names a free layer (or returns the index it already has); throws when all 32 are taken.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Names)
        {
            int found = NameToLayer(name);
            if (found >= 0) return found;
            for (int i = 0; i < Count; i++)
            {
                if (Names[i] is not null) continue;
                Names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free physics layer for \"{name}\".");
    }

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    private static string?[] CreateNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[GravTrack] = GravTrackName;
        names[IgnoreRaycast] = "Ignore Raycast";
        return names;
    }
}
