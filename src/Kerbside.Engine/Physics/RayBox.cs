using System.Numerics;
using Jitter2.Dynamics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A box shape as a ray sees it: half its size and where it sits on its Jitter body. A ray meets it by the slab test, in a
/// fraction of the time the general support-map ray takes, with the same answers at the same rules: the nearest face
/// crossed, and distance 0 with no normal for a ray that starts inside.
/// </summary>
internal readonly struct RayBox
{
    private readonly Vector3 _half;
    private readonly Vector3 _offset;
    private readonly Quaternion _turn;

    public RayBox(Vector3 size, Vector3 offset, Quaternion turn)
    {
        _half = size * 0.5f;
        _offset = offset;
        _turn = turn;
    }

    /// <summary>Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> (world space) meets the box on <paramref name="body"/>.</summary>
    public bool RayCast(RigidBody body, Vector3 origin, Vector3 direction, out Vector3 normal, out float distance)
    {
        normal = default;
        distance = 0;
        Quaternion bodyTurn = body.Orientation;
        var frame = bodyTurn * _turn;
        var inverse = Quaternion.Conjugate(frame);
        var centre = (Vector3)body.Position + Vector3.Transform(_offset, bodyTurn);
        var o = Vector3.Transform(origin - centre, inverse);
        var d = Vector3.Transform(direction, inverse);

        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        int axis = -1;
        float side = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = _half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // The face the ray comes in through looks back against it.
            float facing = di > 0 ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                side = facing;
            }
            if (t2 < leave) leave = t2;
            if (enter > leave) return false;
        }
        if (leave < 0) return false;
        if (enter <= 0 || axis < 0) return true;
        distance = enter;
        var local = Vector3.Zero;
        local[axis] = side;
        normal = Vector3.Transform(local, frame);
        return true;
    }
}
