using System.Runtime.CompilerServices;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Tests.Presentation;

public sealed class MeshShelfTests
{
    [Fact]
    public void Shelf_KeepsTheLastKeysAskedFor_LetsOlderOnesGo_AndHandsBackOneStillInUse()
    {
        int made = 0;
        var shelf = new MeshShelf<int>(2, k =>
        {
            made++;
            return new Mesh($"piece {k}", [], [], [], []);
        });
        var inUse = shelf.Get(1);
        var dropped = Forgotten(shelf, 2);
        // 1 again moves it to the front, so 3 and 4 push 2 out and then 1.
        Assert.Same(inUse, shelf.Get(1));
        shelf.Get(3);
        shelf.Get(4);
        Collect();

        Assert.False(dropped.TryGetTarget(out _), "a piece off the shelf that nothing draws is still alive");
        // Off the shelf too, but drawn by something still: the same piece, not a second copy.
        Assert.Same(inUse, shelf.Get(1));
        int before = made;
        shelf.Get(4);
        shelf.Get(1);
        Assert.Equal(before, made);
        shelf.Get(2);
        Assert.Equal(before + 1, made);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Mesh> Forgotten(MeshShelf<int> shelf, int key) => new(shelf.Get(key));

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
