using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>An ordered pair of objects: for triggers the trigger's object first.</summary>
internal readonly record struct ObjectPair(SceneObject First, SceneObject Second);

/// <summary>Treats (a, b) and (b, a) as one pair, for contacts.</summary>
internal sealed class UnorderedPairComparer : IEqualityComparer<ObjectPair>
{
    public static readonly UnorderedPairComparer Instance = new();

    public bool Equals(ObjectPair x, ObjectPair y) =>
        (ReferenceEquals(x.First, y.First) && ReferenceEquals(x.Second, y.Second)) ||
        (ReferenceEquals(x.First, y.Second) && ReferenceEquals(x.Second, y.First));

    public int GetHashCode(ObjectPair p) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.First) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Second);
}
