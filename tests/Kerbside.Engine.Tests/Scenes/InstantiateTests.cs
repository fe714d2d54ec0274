/*
 * Checks what Instantiate copies, what it redirects and when the copy's hooks run. The nested
 * Wiring component holds references of several shapes plus plain values, so a copied tree can be
 * compared with its source field by field. The first test copies an inactive tree and looks at the
 * fields; the second copies an active object on a running scene and follows its stage.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class InstantiateTests
{
    private sealed class Wiring : Behaviour
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public Wiring? Sibling;
        public Transform? InnerTransform;
        public List<SceneObject> Both = new();
        public SceneObject[] Array = System.Array.Empty<SceneObject>();
        public int Number;
        public string Text = "";
        public Vector3 Offset;
        /// <summary>
        /// A delegate carries its target object, so copying it unchanged would leave the copy
        /// calling the source component.
        /// </summary>
        public Action? Clicked;
        public int Clicks;
        public int Creates;

        public void Click() => Clicks++;

        protected internal override void OnCreate() => Creates++;
    }

    [Fact]
    public void Copy_RemapsReferencesInsideTheTree_AndKeepsThoseOutside()
    {
        SceneObject prefab = null!, outer = null!;
        using var game = TestGame.WithScene(s =>
        {
            outer = s.Create("Outer");
            prefab = s.Create("Prefab", active: false);
            var child = s.Create("Child", prefab);
            child.Transform.LocalPosition = new Vector3(1, 2, 3);
            var w = prefab.AddComponent<Wiring>();
            var cw = child.AddComponent<Wiring>();
            w.Inner = child;
            w.Outer = outer;
            w.Sibling = cw;
            w.InnerTransform = child.Transform;
            // Mixing one object inside the tree with one outside shows that list elements are
            // remapped one by one.
            w.Both = new List<SceneObject> { child, outer };
            w.Array = new[] { prefab, outer };
            w.Number = 42;
            w.Text = "hello";
            w.Offset = new Vector3(4, 5, 6);
            w.Clicked = w.Click;
        });

        var copy = game.Scene.Instantiate(prefab);
        var cw2 = copy.GetComponent<Wiring>()!;
        var copyChild = copy.GetChild(0);

        Assert.NotSame(prefab, copy);
        Assert.Same(copyChild, cw2.Inner);
        Assert.Same(outer, cw2.Outer);
        Assert.Same(copyChild.GetComponent<Wiring>(), cw2.Sibling);
        Assert.Same(copyChild.Transform, cw2.InnerTransform);
        Assert.Equal(new[] { copyChild, outer }, cw2.Both);
        Assert.Equal(new[] { copy, outer }, cw2.Array);
        // The list itself must be a new instance, otherwise adding to the copy's list would change
        // the prefab's.
        Assert.NotSame(prefab.GetComponent<Wiring>()!.Both, cw2.Both);
        Assert.Equal((42, "hello", new Vector3(4, 5, 6)), (cw2.Number, cw2.Text, cw2.Offset));
        Assert.Equal(new Vector3(1, 2, 3), copyChild.Transform.LocalPosition);

        // Invoking the copied delegate must raise the copy's count to 1 and leave the prefab's at
        // 0, which proves that its target was remapped.
        cw2.Clicked!();
        Assert.Equal(1, cw2.Clicks);
        Assert.Equal(0, prefab.GetComponent<Wiring>()!.Clicks);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void CopyOfActiveObject_OnLiveScene_GetsItsHooksAtOnce()
    {
        SceneObject prefab = null!;
        using var game = TestGame.WithScene(s =>
        {
            prefab = s.Create("Prefab");
            prefab.AddComponent<Wiring>();
        });
        // The prefab has Creates = 1 from scene start, so the copy receives 1 and its own hook
        // makes it 2 before Instantiate returns.
        var copy = game.Scene.Instantiate(prefab, new Vector3(10, 0, 0), Quaternion.Identity);
        // The field value is copied from the original, then the copy's own creation hook runs.
        Assert.Equal(prefab.GetComponent<Wiring>()!.Creates + 1, copy.GetComponent<Wiring>()!.Creates);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        Assert.Equal(ComponentStage.Created, copy.GetComponent<Wiring>()!.Stage);
        // Creation happens inside Instantiate, but starting waits for the next frame.
        game.Step();
        Assert.Equal(ComponentStage.Started, copy.GetComponent<Wiring>()!.Stage);
    }
}
