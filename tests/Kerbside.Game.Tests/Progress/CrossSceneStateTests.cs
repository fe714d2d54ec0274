using System.Numerics;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Progress;

// Level tests move these statics; in their collection this one sees them only as each level test leaves them, a fresh run's values.
[Collection(Level.LevelState.Name)]
public sealed class CrossSceneStateTests
{
    [Fact]
    public void CrossSceneStatics_StartAtTheirDocumentedValues()
    {
        Assert.Equal(Vector3.Zero, StuntFailScript.positionVar);
        // All four components zero, which is not the identity rotation.
        Assert.Equal(new Quaternion(0, 0, 0, 0), StuntFailScript.rotationVar);
        Assert.NotEqual(Quaternion.Identity, StuntFailScript.rotationVar);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(SeriesSelectionScript.LockBtnClicked);
    }
}
