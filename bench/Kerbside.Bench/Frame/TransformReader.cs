using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Bench.Frame;

/// <summary>After-frame work: reads the world pose, as a camera or a marker following an object would.</summary>
internal sealed class TransformReader : Behaviour
{
    public Vector3 LastPosition { get; private set; }

    public float TravelledMetres { get; private set; }

    protected internal override void OnAfterUpdate()
    {
        var p = Transform.Position;
        TravelledMetres += Vector3.Distance(p, LastPosition);
        LastPosition = p;
    }
}
