using Kerbside.Game.Scenes;

namespace Kerbside.Desktop.Tests;

public sealed class OptionsWindowTests
{
    [WindowFact]
    public void TheOptionsPanel_IsDrawnAsACardOverTheDimmedMenu()
    {
        var picture = Picture.Of(SceneNames.OptionsPreview, 60);

        // The card's light surface, the accent of the title ribbon and chosen buttons, and the green Close button.
        int card = picture.Count((_, _, c) => c.R > 240 && c.G > 235 && c.B is > 215 and < 245, 6);
        int accent = picture.Count((_, _, c) => c.R > 230 && c.G is > 140 and < 200 && c.B < 80, 6);
        int close = picture.Count((_, _, c) => c.G > 150 && c.R < 90 && c.B < 110, 6);
        int samples = (1280 / 6 + 1) * (720 / 6 + 1);
        Assert.True(card > samples / 5, $"only {card} of {samples} samples of the card");
        Assert.True(accent > 300, $"only {accent} samples of the accent colour");
        Assert.True(close > 100, $"only {close} samples of the Close button");
    }
}
