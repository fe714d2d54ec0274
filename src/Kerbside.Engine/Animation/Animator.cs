using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Animation;

/// <summary>
/// Plays clips on an object's children by bool parameters, in game time. A looping clip runs while its parameter is
/// true and eases back to the rest pose when it turns false (a passenger's walk); a one-shot clip plays forwards while
/// true and backwards while false (a gate opening and closing). A disabled animator holds the pose it reached.
/// The rest pose is what the objects had when the animator started.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _parameters = new();
    private readonly List<Binding> _bindings = new();
    private readonly List<Target> _targets = new();
    private bool _resolved;

    /// <summary>Seconds a looping clip takes to blend in and back out to rest.</summary>
    public float BlendSeconds { get; set; } = 0.15f;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays <paramref name="clip"/> while bool <paramref name="parameter"/> is true.</summary>
    public Animator Bind(string parameter, AnimationClip clip)
    {
        _bindings.Add(new Binding(parameter, clip));
        if (!_parameters.ContainsKey(parameter)) _parameters[parameter] = false;
        _resolved = false;
        return this;
    }

    /// <summary>Sets a bool parameter (one no clip uses is kept and ignored).</summary>
    public void SetBool(string name, bool value) => _parameters[name] = value;

    /// <summary>A bool parameter's value; false when never set.</summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    /// <summary>How far into its clip the binding for <paramref name="parameter"/> is, seconds.</summary>
    public float TimeOf(string parameter)
    {
        foreach (var b in _bindings)
            if (b.Parameter == parameter) return b.Time;
        return 0f;
    }

    /// <inheritdoc/>
    protected internal override void OnStart() => Resolve();

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (!_resolved) Resolve();
        float dt = Runtime.Clock.DeltaSeconds * Speed;
        if (dt == 0f) return;
        float blendStep = BlendSeconds <= 0 ? 1f : dt / BlendSeconds;

        foreach (var t in _targets) t.Begin();
        foreach (var b in _bindings)
        {
            bool on = GetBool(b.Parameter);
            var clip = b.Clip;
            if (clip.Loop)
            {
                if (on)
                {
                    b.Weight = MathF.Min(1f, b.Weight + blendStep);
                    b.Time += dt;
                    if (clip.Length > 0) b.Time %= clip.Length;
                }
                else
                {
                    b.Weight = MathF.Max(0f, b.Weight - blendStep);
                    if (b.Weight <= 0f) b.Time = 0f;
                }
            }
            else
            {
                b.Time = Math.Clamp(b.Time + (on ? dt : -dt), 0f, clip.Length);
                b.Weight = on || b.Time > 0f ? 1f : 0f;
            }
            if (b.Weight <= 0f && !b.WasApplied) continue;
            b.WasApplied = b.Weight > 0f;
            for (int i = 0; i < clip.Tracks.Count; i++)
            {
                var target = b.Targets[i];
                if (target is null) continue;
                var track = clip.Tracks[i];
                target.Apply(track.Property, track.Curve.Evaluate(b.Time), b.Weight);
            }
        }
        foreach (var t in _targets) t.Commit();
    }

    private void Resolve()
    {
        _resolved = true;
        foreach (var b in _bindings)
        {
            b.Targets = new Target?[b.Clip.Tracks.Count];
            for (int i = 0; i < b.Clip.Tracks.Count; i++)
            {
                var path = b.Clip.Tracks[i].Path;
                var o = path.Length == 0 ? SceneObject : SceneObject.FindPath(path);
                if (o is null)
                {
                    Runtime.Log.Warning($"Animator on \"{Name}\": clip \"{b.Clip.Name}\" names \"{path}\", which is not below it.");
                    continue;
                }
                var target = _targets.Find(t => t.Object == o);
                if (target is null)
                {
                    target = new Target(o);
                    _targets.Add(target);
                }
                b.Targets[i] = target;
            }
        }
    }

    private sealed class Binding(string parameter, AnimationClip clip)
    {
        public string Parameter { get; } = parameter;
        public AnimationClip Clip { get; } = clip;
        public float Time;
        public float Weight;
        public bool WasApplied;
        public Target?[] Targets = Array.Empty<Target?>();
    }

    // One animated object: its rest pose, and this frame's pose built up from the clips.
    private sealed class Target
    {
        private readonly Vector3 _restPosition, _restEuler, _restScale;
        private Vector3 _position, _euler, _scale;
        private bool _movePosition, _moveRotation, _moveScale;

        public Target(SceneObject o)
        {
            Object = o;
            _restPosition = o.Transform.LocalPosition;
            _restEuler = o.Transform.LocalEulerAngles;
            _restScale = o.Transform.LocalScale;
        }

        public SceneObject Object { get; }

        public void Begin()
        {
            _position = _restPosition;
            _euler = _restEuler;
            _scale = _restScale;
            _movePosition = _moveRotation = _moveScale = false;
        }

        public void Apply(AnimatedProperty property, float value, float weight)
        {
            int axis = ((int)property) % 3;
            switch ((int)property / 3)
            {
                case 0:
                    _position = With(_position, axis, Lerp(Get(_restPosition, axis), value, weight));
                    _movePosition = true;
                    break;
                case 1:
                    _euler = With(_euler, axis, Lerp(Get(_restEuler, axis), value, weight));
                    _moveRotation = true;
                    break;
                default:
                    _scale = With(_scale, axis, Lerp(Get(_restScale, axis), value, weight));
                    _moveScale = true;
                    break;
            }
        }

        public void Commit()
        {
            var t = Object.Transform;
            if (_movePosition) t.LocalPosition = _position;
            if (_moveRotation) t.LocalRotation = Transform.FromEulerDegrees(_euler);
            if (_moveScale) t.LocalScale = _scale;
        }

        private static float Lerp(float a, float b, float w) => a + (b - a) * w;

        private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

        private static Vector3 With(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };
    }
}
