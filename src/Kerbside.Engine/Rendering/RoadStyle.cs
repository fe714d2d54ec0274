namespace Kerbside.Engine.Rendering;

/// <summary>How <see cref="MeshBuilder.RoadStrip"/> paints a road: widths in metres, markings and kerbs.</summary>
public sealed class RoadStyle
{
    /// <summary>Asphalt width from kerb to kerb, metres (two lanes of about 3.75 m by default).</summary>
    public float Width { get; init; } = 7.5f;

    /// <summary>Length of one piece of the strip, metres; curves are followed at this spacing and kerb blocks have this length.</summary>
    public float SegmentLength { get; init; } = 1.5f;

    /// <summary>Whether the ends join (a loop).</summary>
    public bool Closed { get; init; }

    /// <summary>Asphalt colour.</summary>
    public Colour Asphalt { get; init; } = Colour.FromBytes(78, 82, 92);

    /// <summary>Solid edge lines, white; null for none.</summary>
    public Colour? EdgeLine { get; init; } = Colour.FromBytes(245, 245, 240);

    /// <summary>Dashed centre line; null for none.</summary>
    public Colour? CentreLine { get; init; } = Colour.FromBytes(255, 204, 40);

    /// <summary>Width of painted lines, metres.</summary>
    public float LineWidth { get; init; } = 0.15f;

    /// <summary>Gap between the asphalt's edge and the edge line, metres.</summary>
    public float EdgeLineInset { get; init; } = 0.3f;

    /// <summary>Painted length of one centre dash, metres.</summary>
    public float DashLength { get; init; } = 3f;

    /// <summary>Gap between centre dashes, metres.</summary>
    public float DashGap { get; init; } = 3f;

    /// <summary>Kerb width outside each edge of the asphalt, metres; 0 for no kerbs.</summary>
    public float KerbWidth { get; init; } = 0.5f;

    /// <summary>Kerb height above the asphalt, metres.</summary>
    public float KerbHeight { get; init; } = 0.15f;

    /// <summary>Kerb colours, alternating block by block.</summary>
    public Colour KerbA { get; init; } = Colour.FromBytes(226, 60, 52);

    /// <summary>The second kerb colour.</summary>
    public Colour KerbB { get; init; } = Colour.FromBytes(245, 245, 240);
}
