/*
 * Checks that scene lookups by name, tag and component type skip inactive objects unless told
 * otherwise, and return the first match in scene order. Two objects share the name "Twin", so the
 * result shows which one won.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class FindingTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void Find_SeesOnlyActiveObjects_InSceneOrder()
    {
        SceneObject hidden = null!;
        using var game = TestGame.WithScene(s =>
        {
            var group = s.Create("Group");
            hidden = s.Create("Twin", group, active: false);
            hidden.AddComponent<Marker>();
            var shown = s.Create("Twin", group);
            shown.Tag = "Player";
            s.Create("Other").AddComponent<Marker>();
        });
        var scene = game.Scene;
        var twin = scene.Find("Twin")!;
        Assert.True(twin.ActiveSelf);
        // The hidden twin still occupies index 0 under the group.
        Assert.Equal(1, twin.SiblingIndex);
        Assert.Same(twin, scene.FindWithTag("Player"));
        Assert.Same(scene.Find("Group")!.GetChild(0), hidden);
        Assert.Equal("Other", scene.FindObjectOfType<Marker>()!.Name);
        Assert.Equal(2, scene.FindObjectsOfType<Marker>(includeInactive: true).Count);

        // Once active, the first twin comes earlier in scene order and wins both lookups.
        hidden.SetActive(true);
        Assert.Same(hidden, scene.Find("Twin"));
        Assert.Same(hidden.GetComponent<Marker>(), scene.FindObjectOfType<Marker>());
        Assert.Null(scene.Find("Nobody"));
    }
}
