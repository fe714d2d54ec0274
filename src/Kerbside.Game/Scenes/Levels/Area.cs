using System.Numerics;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>A rectangle on the ground, turned to any heading: a square, a yard or the water of a canal.</summary>
internal readonly record struct Area(Vector2 Centre, Vector2 Across, float HalfAcross, float HalfAlong)
{
    /// <summary>The unit direction of the rectangle's length.</summary>
    public Vector2 Along => new(-Across.Y, Across.X);

    /// <summary>An area lined up with the world's axes, from (x0, z0) to (x1, z1).</summary>
    public static Area Axis(float x0, float z0, float x1, float z1) =>
        new(new Vector2((x0 + x1) / 2, (z0 + z1) / 2), Vector2.UnitX, MathF.Abs(x1 - x0) / 2, MathF.Abs(z1 - z0) / 2);

    /// <summary>Whether <paramref name="p"/> lies inside, grown by <paramref name="margin"/> metres on every side (negative shrinks it).</summary>
    public bool Contains(Vector2 p, float margin = 0)
    {
        var d = p - Centre;
        return MathF.Abs(Vector2.Dot(d, Across)) <= HalfAcross + margin && MathF.Abs(Vector2.Dot(d, Along)) <= HalfAlong + margin;
    }

    /// <summary>The point at (<paramref name="across"/>, <paramref name="along"/>) metres from the centre in the area's own axes.</summary>
    public Vector2 At(float across, float along) => Centre + Across * across + Along * along;
}
