using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The physics world of one scene, over Jitter2: made on demand when the first body or volume becomes active, stepped once per
/// fixed physics step of the frame (single-threaded, deterministic), and disposed with the scene. After each step bodies write
/// their poses back, then trigger enter and exit and collision enter reach the behaviours of both objects, once per pair of
/// objects however many volumes they have. Main thread only.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    // One delegate for every scene, so handing it to the renderer allocates nothing.
    private static readonly Func<Transform, Matrix4x4> InterpolatedPose = PhysicsBody.InterpolatedWorld;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly Dictionary<ulong, VolumeShape> _shapes = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<VolumeShape> _triggers = new();
    // Room made up front for a busy moment, so the first trigger or contact of a drive allocates nothing.
    private const int EventRoom = 32;

    private HashSet<ObjectPair> _overlaps = new(EventRoom);
    private HashSet<ObjectPair> _previousOverlaps = new(EventRoom);
    private readonly List<ObjectPair> _enters = new(EventRoom);
    private readonly List<ObjectPair> _exits = new(EventRoom);
    private readonly List<IDynamicTreeProxy> _candidates = new(4 * EventRoom);
    private readonly Dictionary<ArbiterKey, (VolumeShape A, VolumeShape B)> _arbiters = new(4 * EventRoom);
    private readonly Dictionary<ObjectPair, int> _touching = new(EventRoom, UnorderedPairComparer.Instance);
    private readonly List<PendingContact> _contactEnters = new(EventRoom);
    private readonly List<PendingContact> _contactBuffer = new(EventRoom);
    private readonly List<ArbiterKey> _purge = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly int[] _collisionMasks = new int[PhysicsLayers.Count];
    private readonly Action<Arbiter> _beginCollide;
    private readonly Action<Arbiter> _endCollide;
    private readonly Dictionary<ulong, RayBox> _rayBoxes = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private bool _rayTriggers;
    private bool _raySceneryOnly;
    private PhysicsBody? _rayIgnore;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayNearest;
    private Vector3 _rayNormal;
    private RigidBodyShape? _rayShape;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        _world.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(_collisionMasks, PhysicsLayers.All);
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _rayFilter = AcceptsRayTarget;
        MakeRoomForRemovals(_world, RemovalsMadeRoomFor);
    }

    /// <summary>How many bodies can leave the world (a coin picked up, a volume switched off) before Jitter2 grows its books.</summary>
    public const int RemovalsMadeRoomFor = 128;

    // Jitter2 keeps books of removed bodies that only ever grow, a doubling at a time, on the frame thread. Adding and
    // removing that many bodies once, while the scene loads, grows them to size, so play allocates nothing when it
    // switches volumes off.
    private static void MakeRoomForRemovals(World world, int count)
    {
        var bodies = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(0.1f));
            body.MotionType = MotionType.Static;
            body.Position = new JVector(0, -10_000 - i, 0);
            bodies[i] = body;
        }
        world.Step(1f / 60f, false);
        foreach (var body in bodies) world.Remove(body);
        world.Step(1f / 60f, false);
    }

    /// <summary>
    /// The scene's physics world, made now if it has none yet. Making it also has the scene's render world draw bodies (and
    /// everything on them) at their interpolated poses, unless the scene chose its own pose provider.
    /// </summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is not null) return world;
        if (scene.IsUnloaded) throw new InvalidOperationException($"Scene {scene.Name} has been unloaded.");
        world = scene.AddSystem(new PhysicsWorld(scene));
        var render = RenderWorld.Of(scene);
        render.PoseProvider ??= InterpolatedPose;
        return world;
    }

    /// <summary>Gravity, metres per second squared (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Moving bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Volumes in the world.</summary>
    public int VolumeCount { get; private set; }

    /// <summary>Whether solid volumes on these two layers collide (all layers collide by default; triggers follow the same table).</summary>
    public bool LayersCollide(int layerA, int layerB) =>
        layerA is >= 0 and < PhysicsLayers.Count && layerB is >= 0 and < PhysicsLayers.Count && (_collisionMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>Switches collisions between two layers on or off.</summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        if (layerA is < 0 or >= PhysicsLayers.Count) throw new ArgumentOutOfRangeException(nameof(layerA));
        if (layerB is < 0 or >= PhysicsLayers.Count) throw new ArgumentOutOfRangeException(nameof(layerB));
        if (collide)
        {
            _collisionMasks[layerA] |= 1 << layerB;
            _collisionMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _collisionMasks[layerA] &= ~(1 << layerB);
            _collisionMasks[layerB] &= ~(1 << layerA);
        }
    }

    /// <summary>
    /// Casts a ray and returns the nearest solid volume it meets within <paramref name="maxDistance"/> metres on the layers of
    /// <paramref name="layerMask"/> (triggers too when <paramref name="hitTriggers"/>). A ray that starts inside a volume hits it at distance 0.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = PhysicsLayers.DefaultRaycastMask, bool hitTriggers = false) =>
        RayCast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    /// <summary>
    /// Casts a ray as <see cref="RayCast(Vector3, Vector3, float, out RayHit, int, bool)"/> does, passing through the volumes of
    /// <paramref name="ignore"/> (a ray from inside a vehicle would otherwise hit the vehicle itself at distance 0).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsBody? ignore, out RayHit hit, int layerMask = PhysicsLayers.DefaultRaycastMask) =>
        RayCast(origin, direction, maxDistance, layerMask, false, ignore, out hit);

    /// <summary>
    /// Casts a ray against the standing scenery only: fixed volumes and kinematic bodies on the layers of <paramref name="layerMask"/>,
    /// never triggers, never bodies the solver moves (a bus, a rolling ball) and never <paramref name="ignore"/>. Cameras use it to
    /// find what would hide their target. A ray that starts inside a volume hits it at distance 0. Allocates nothing.
    /// </summary>
    public bool RayCastScenery(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = PhysicsLayers.DefaultRaycastMask, PhysicsBody? ignore = null)
    {
        _raySceneryOnly = true;
        try
        {
            return RayCast(origin, direction, maxDistance, layerMask, false, ignore, out hit);
        }
        finally
        {
            _raySceneryOnly = false;
        }
    }

    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, PhysicsBody? ignore, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || !(length > 1e-9f) || !(maxDistance > 0)) return false;
        var dir = direction / length;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        _rayOrigin = origin;
        _rayDirection = dir;
        _rayNearest = maxDistance;
        _rayShape = null;
        // The filter tests each shape the tree offers and keeps the nearest hit itself.
        _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out _, out _, out _);
        _rayIgnore = null;
        var shape = _rayShape;
        _rayShape = null;
        if (shape is null || !_shapes.TryGetValue(shape.ShapeId, out var entry)) return false;
        float lambda = _rayNearest;
        hit = new RayHit(entry.Volume, entry.Owner, origin + dir * lambda, _rayNormal, lambda);
        return true;
    }

    /// <inheritdoc/>
    void ISceneSystem.PhysicsStep(float stepSeconds)
    {
        if (_disposed) return;
        _world.Step(stepSeconds, false);
        StepCount++;
        WriteBackPoses();
        UpdateTriggers();
        DeliverEvents();
    }

    /// <inheritdoc/>
    void ISceneSystem.Unload()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _bodies)
        {
            b.Jitter = null;
            b.World = null;
        }
        _bodies.Clear();
        _shapes.Clear();
        _triggers.Clear();
        _world.Dispose();
    }

    // ---- bodies ----

    internal void AddBody(PhysicsBody body)
    {
        if (_disposed || body.Jitter is not null) return;
        var t = body.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        var jb = _world.CreateRigidBody();
        jb.Tag = body;
        jb.Position = pos + Vector3.Transform(body.CentreOfMass, rot);
        jb.Orientation = rot;
        jb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = body.UseGravity;
        jb.Friction = body.Friction;
        jb.Restitution = body.Restitution;
        body.Jitter = jb;
        body.World = this;
        body.ApplyDamping();
        jb.BeginCollide += _beginCollide;
        jb.EndCollide += _endCollide;
        _bodies.Add(body);

        // Volumes that became active before the body did move over to it.
        foreach (var v in body.SceneObject.GetComponentsInChildren<PhysicsVolume>())
        {
            if (!v.IsActivated || v.FixedOnly || FindOwner(v) != body || v.AttachedBody == body) continue;
            Detach(v);
            Attach(v);
        }
        UpdateMass(body);
        if (!body.IsKinematic)
        {
            jb.Velocity = body.PendingVelocity;
            jb.AngularVelocity = body.PendingAngularVelocity;
        }
        body.SetPose(pos, rot, true);
        t.Moved += body.MovedHandler ??= _ => BodyMoved(body);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        var jb = body.Jitter;
        if (jb is null) return;
        body.RememberVelocities(jb.Velocity, jb.AngularVelocity);
        if (body.MovedHandler is not null) body.Transform.Moved -= body.MovedHandler;
        jb.BeginCollide -= _beginCollide;
        jb.EndCollide -= _endCollide;
        var volumes = body.Volumes.ToArray();
        foreach (var v in volumes) Detach(v);
        if (!_disposed) _world.Remove(jb);
        body.Jitter = null;
        body.World = null;
        _bodies.Remove(body);
        // Volumes whose object is still active fall to an outer body, or stay put on their own.
        foreach (var v in volumes)
            if (v.IsActivated && ChainActive(v.SceneObject)) Attach(v);
    }

    internal void Rebuild(PhysicsBody body)
    {
        if (body.Jitter is null) return;
        RemoveBody(body);
        if (body.IsActivated) AddBody(body);
    }

    internal void MotionChanged(PhysicsBody body)
    {
        var jb = body.Jitter;
        if (jb is null) return;
        if (body.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            return;
        }
        jb.MotionType = MotionType.Dynamic;
        UpdateMass(body);
        // Switching the motion type loses the step of gravity already owed; without it a released body jolts.
        if (body.UseGravity) jb.Velocity = (Vector3)jb.Velocity + (Vector3)_world.Gravity * GameClock.FixedStepSeconds;
        body.WakeUp();
    }

    internal void UpdateMass(PhysicsBody body)
    {
        var jb = body.Jitter;
        if (jb is null) return;
        var sum = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        foreach (var v in body.Volumes)
        {
            var e = v.Attachment;
            if (e is null || e.IsTrigger) continue;
            foreach (var s in e.Shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(sum, inertia);
                shapeMass += m;
            }
        }
        // Shapes have unit density: scale their inertia to the body's mass (a half-metre ball when it has none).
        var scaled = shapeMass > 1e-9f
            ? JSymmetricMatrix.Multiply(sum, body.Mass / shapeMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * body.Mass);
        jb.SetMassInertia(scaled, body.Mass);
    }

    private void BodyMoved(PhysicsBody body)
    {
        var jb = body.Jitter;
        if (jb is null || body.WritingBack) return;
        var t = body.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        jb.Position = pos + Vector3.Transform(body.CentreOfMass, rot);
        jb.Orientation = rot;
        body.SetPose(pos, rot, true);
    }

    private void WriteBackPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Jitter!;
            body.WakePending = false;
            // Most of a level's bodies sleep most of the time: one that slept through its last copy has nothing new.
            if (body.Settled && !jb.IsActive) continue;
            Quaternion rot = jb.Orientation;
            var pos = (Vector3)jb.Position - Vector3.Transform(body.CentreOfMass, rot);
            bool changed = pos != body.Position || rot != body.Rotation;
            body.AdvancePose(pos, rot);
            body.Settled = !changed && !jb.IsActive;
            if (!changed) continue;
            body.WritingBack = true;
            try { body.Transform.SetPositionAndRotation(pos, rot); }
            finally { body.WritingBack = false; }
        }
    }

    // ---- volumes ----

    internal void Attach(PhysicsVolume volume)
    {
        if (_disposed || volume.Attachment is not null) return;
        var owner = volume.FixedOnly ? null : FindOwner(volume);
        var vt = volume.Transform;
        var scale = LossyScale(vt.World);
        _shapeBuffer.Clear();
        volume.CreateShapes(scale, _shapeBuffer);

        RigidBody jb;
        Vector3 offset;
        Quaternion turn;
        if (owner is null)
        {
            jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Position = vt.Position;
            jb.Orientation = vt.Rotation;
            jb.Friction = volume.Friction;
            jb.Restitution = volume.Restitution;
            jb.Tag = volume;
            offset = volume.Centre * scale;
            turn = volume.RotationOffset;
        }
        else
        {
            // The volume's frame as seen from the body's centre of mass.
            jb = owner.Jitter!;
            var ot = owner.Transform;
            var inverse = Quaternion.Conjugate(ot.Rotation);
            var volumeRot = vt.Rotation;
            var centre = vt.Position + Vector3.Transform(volume.Centre * scale, volumeRot);
            offset = Vector3.Transform(centre - ot.Position, inverse) - owner.CentreOfMass;
            turn = Quaternion.Normalize(inverse * volumeRot * volume.RotationOffset);
        }

        var entry = new VolumeShape(volume, jb, owner);
        bool plain = volume.FixedOnly || (offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f);
        var linear = JMatrix.CreateFromQuaternion(turn);
        foreach (var s in _shapeBuffer)
        {
            RigidBodyShape shape = plain ? s : new TransformedShape(s, offset, linear);
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            entry.Shapes.Add(shape);
            _shapes[shape.ShapeId] = entry;
            if (s is BoxShape box) _rayBoxes[shape.ShapeId] = plain ? new RayBox(box.Size, Vector3.Zero, Quaternion.Identity) : new RayBox(box.Size, offset, turn);
        }
        _shapeBuffer.Clear();
        volume.Attachment = entry;
        VolumeCount++;
        if (entry.IsTrigger) _triggers.Add(entry);
        if (owner is not null)
        {
            owner.Volumes.Add(volume);
            UpdateMass(owner);
        }
        if (owner is null || volume.SceneObject != owner.SceneObject)
            vt.Moved += volume.MovedHandler ??= _ => VolumeMoved(volume);
    }

    internal void Detach(PhysicsVolume volume)
    {
        var e = volume.Attachment;
        if (e is null) return;
        volume.Attachment = null;
        VolumeCount--;
        if (volume.MovedHandler is not null) volume.Transform.Moved -= volume.MovedHandler;
        foreach (var s in e.Shapes)
        {
            _shapes.Remove(s.ShapeId);
            _rayBoxes.Remove(s.ShapeId);
        }
        if (e.IsTrigger) _triggers.Remove(e);
        PurgeContacts(e);
        if (_disposed) return;
        if (e.Owner is null)
        {
            _world.Remove(e.Body);
            return;
        }
        e.Owner.Volumes.Remove(volume);
        if (e.Owner.Jitter != e.Body) return;
        foreach (var s in e.Shapes) e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        UpdateMass(e.Owner);
    }

    internal void Rebuild(PhysicsVolume volume)
    {
        Detach(volume);
        if (volume.IsActivated) Attach(volume);
    }

    private void VolumeMoved(PhysicsVolume volume)
    {
        var e = volume.Attachment;
        if (e is null) return;
        if (e.Owner is not null)
        {
            Rebuild(volume);
            return;
        }
        var t = volume.Transform;
        e.Body.Position = t.Position;
        e.Body.Orientation = t.Rotation;
    }

    private static PhysicsBody? FindOwner(PhysicsVolume volume)
    {
        for (var o = volume.SceneObject; o is not null; o = o.Parent)
        {
            var b = o.GetComponent<PhysicsBody>();
            if (b is { IsActivated: true, Jitter: not null }) return b;
        }
        return null;
    }

    private static bool ChainActive(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (!p.ActiveInHierarchy) return false;
        return true;
    }

    private static Vector3 LossyScale(Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    // ---- filters ----

    private bool AcceptsRayTarget(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_shapes.TryGetValue(s.ShapeId, out var e)) return false;
        if (e.IsTrigger && !_rayTriggers) return false;
        if (_rayIgnore is not null && e.Owner == _rayIgnore) return false;
        if (_raySceneryOnly && e.Owner is { IsKinematic: false }) return false;
        if (!PhysicsLayers.InMask(e.Layer, _rayMask)) return false;
        bool met;
        Vector3 normal;
        float lambda;
        if (_rayBoxes.TryGetValue(s.ShapeId, out var box)) met = box.RayCast(s.RigidBody, _rayOrigin, _rayDirection, out normal, out lambda);
        else
        {
            met = s.RayCast(_rayOrigin, _rayDirection, out var jn, out lambda);
            normal = jn;
        }
        if (met && lambda < _rayNearest)
        {
            _rayNearest = lambda;
            _rayNormal = normal;
            _rayShape = s;
        }
        // Tested here already: the tree need not test it again.
        return false;
    }

    private bool AcceptsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (!_shapes.TryGetValue(sa.ShapeId, out var ea) || !_shapes.TryGetValue(sb.ShapeId, out var eb)) return true;
        // Triggers never push: their overlaps are found after the step.
        if (ea.IsTrigger || eb.IsTrigger) return false;
        return LayersCollide(ea.Layer, eb.Layer);
    }

    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.AcceptsPair(proxyA, proxyB);
    }

    // ---- triggers ----

    private void UpdateTriggers()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            foreach (var ts in trigger.Shapes)
            {
                var box = ts.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not RigidBodyShape os || !_shapes.TryGetValue(os.ShapeId, out var other)) continue;
                    // Kinematic bodies count too: a frozen bus placed in a trigger is inside it.
                    if (other.IsTrigger || other.Body == trigger.Body || (!trigger.Moves && !other.Moves)) continue;
                    if (!LayersCollide(trigger.Layer, other.Layer)) continue;
                    var pair = new ObjectPair(trigger.Object, other.Object);
                    if (_overlaps.Contains(pair)) continue;
                    if (Overlaps(ts, os)) _overlaps.Add(pair);
                }
            }
        }
        _candidates.Clear();
        foreach (var p in _overlaps)
            if (!_previousOverlaps.Contains(p)) _enters.Add(p);
        foreach (var p in _previousOverlaps)
            if (!_overlaps.Contains(p)) _exits.Add(p);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_arbiters.ContainsKey(key)) return;
        if (!_shapes.TryGetValue(key.Key1, out var e1) || !_shapes.TryGetValue(key.Key2, out var e2)) return;
        if (e1.Object == e2.Object) return;
        if (e1.Body != arbiter.Body1) (e1, e2) = (e2, e1);
        _arbiters.Add(key, (e1, e2));
        var pair = new ObjectPair(e1.Object, e2.Object);
        _touching.TryGetValue(pair, out int n);
        _touching[pair] = n + 1;
        if (n == 0) _contactEnters.Add(new PendingContact(arbiter, key, e1, e2, (Vector3)e2.Body.Velocity - (Vector3)e1.Body.Velocity));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_arbiters.Remove(key, out var entry)) Untouch(entry.A, entry.B);
    }

    private void Untouch(VolumeShape a, VolumeShape b)
    {
        var pair = new ObjectPair(a.Object, b.Object);
        if (!_touching.TryGetValue(pair, out int n)) return;
        if (n <= 1) _touching.Remove(pair);
        else _touching[pair] = n - 1;
    }

    private void PurgeContacts(VolumeShape e)
    {
        foreach (var kv in _arbiters)
            if (kv.Value.A == e || kv.Value.B == e) _purge.Add(kv.Key);
        foreach (var key in _purge)
            if (_arbiters.Remove(key, out var entry)) Untouch(entry.A, entry.B);
        _purge.Clear();
        for (int i = _contactEnters.Count - 1; i >= 0; i--)
            if (_contactEnters[i].A == e || _contactEnters[i].B == e) _contactEnters.RemoveAt(i);
    }

    // ---- events ----

    private void DeliverEvents()
    {
        // Handlers may change the world (freeze, move, deactivate), so they run from copies.
        _contactBuffer.Clear();
        foreach (var c in _contactEnters)
        {
            var point = (Vector3)(c.A.Body.Position + c.B.Body.Position) * 0.5f;
            var normal = Vector3.UnitY;
            if (_arbiters.ContainsKey(c.Key))
            {
                ref var data = ref c.Arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContact0) != 0)
                {
                    point = data.Body1.Data.Position + data.Contact0.RelativePosition1;
                    normal = data.Contact0.Normal;
                }
            }
            _contactBuffer.Add(c with { Point = point, Normal = normal });
        }
        _contactEnters.Clear();

        foreach (var p in _exits) NotifyPair(p, EventKind.TriggerExit);
        _exits.Clear();
        foreach (var p in _enters) NotifyPair(p, EventKind.TriggerEnter);
        _enters.Clear();
        foreach (var c in _contactBuffer)
        {
            var a = c.A.Object;
            var b = c.B.Object;
            if (!Live(a) || !Live(b)) continue;
            NotifyBoth(a, b, EventKind.Collision, new Collision(b, c.Point, -c.Normal, c.RelativeVelocity));
            NotifyBoth(b, a, EventKind.Collision, new Collision(a, c.Point, c.Normal, -c.RelativeVelocity));
        }
        _contactBuffer.Clear();
    }

    private void NotifyPair(ObjectPair p, EventKind kind)
    {
        // Objects switched off or destroyed hear nothing, and neither does the other side about them.
        if (!Live(p.First) || !Live(p.Second)) return;
        NotifyBoth(p.First, p.Second, kind, default);
        NotifyBoth(p.Second, p.First, kind, default);
    }

    private void NotifyBoth(SceneObject target, SceneObject other, EventKind kind, Collision collision)
    {
        Notify(target, other, kind, collision);
        var bodyObject = BodyObjectAbove(target);
        if (bodyObject is not null) Notify(bodyObject, other, kind, collision);
    }

    private static SceneObject? BodyObjectAbove(SceneObject o)
    {
        if (o.GetComponent<PhysicsBody>() is { IsInWorld: true }) return null;
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<PhysicsBody>() is { IsInWorld: true }) return p;
        return null;
    }

    private void Notify(SceneObject target, SceneObject other, EventKind kind, Collision collision)
    {
        var comps = target.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActivated) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    default: b.OnCollisionEnter(collision); break;
                }
            }
            catch (Exception e)
            {
                _scene.Runtime.ReportHookFailure(b, kind switch
                {
                    EventKind.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
                    EventKind.TriggerExit => nameof(Behaviour.OnTriggerExit),
                    _ => nameof(Behaviour.OnCollisionEnter),
                }, e);
            }
        }
    }

    private static bool Live(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    private readonly record struct PendingContact(Arbiter Arbiter, ArbiterKey Key, VolumeShape A, VolumeShape B, Vector3 RelativeVelocity)
    {
        public Vector3 Point { get; init; }

        public Vector3 Normal { get; init; }
    }
}
