namespace Kerbside.Engine.Animation;

/// <summary>A key of an animation curve: a value at a time, with the slopes the curve leaves and arrives with (value units per second).</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
