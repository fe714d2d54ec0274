namespace Kerbside.Game.Content;

/// <summary>An open paved square or yard centred on (<see cref="X"/>, <see cref="Z"/>), walled round except where roads come in.</summary>
public sealed record PlazaData
{
    public required float X { get; init; }

    public required float Z { get; init; }

    public required float Width { get; init; }

    public required float Depth { get; init; }

    /// <summary>Turn about the vertical, degrees.</summary>
    public float Heading { get; init; }
}
