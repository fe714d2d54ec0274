using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// Finds a switched-on object by name while a panel is still being switched on: the panel's own activation runs
/// before its children count as active, so this looks at each object's own switch and its parents' instead.
/// </summary>
internal static class ActiveObjects
{
    public static SceneObject? Find(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var found = Find(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    public static SceneObject? Find(SceneObject under, string name)
    {
        if (!under.ActiveSelf || under.IsDestroyed) return null;
        if (under.Name == name) return under;
        foreach (var child in under.Children)
        {
            var found = Find(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The children of <paramref name="o"/> in child order, or none when it is missing.</summary>
    public static SceneObject[] ChildrenOf(SceneObject? o)
    {
        if (o is null) return [];
        var children = new SceneObject[o.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = o.GetChild(i);
        return children;
    }
}
