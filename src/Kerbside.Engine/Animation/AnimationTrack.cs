namespace Kerbside.Engine.Animation;

/// <summary>One curve driving one property of one object, found by a slash-separated path of child names below the animator ("" is its own object).</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);
