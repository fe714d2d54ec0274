namespace Kerbside.Desktop.Tests;

public sealed class ConsentWindowTests
{
    [WindowFact]
    public void Consent_DrawsTheTownTheCardAndTheAgreeButton()
    {
        var picture = Picture.Of("Consent", 30);

        // The town behind: sky blue and grass green.
        int sky = picture.Count((_, y, c) => y < 200 && c.B > 200 && c.R < 150, 5);
        int grass = picture.Count((_, _, c) => c.G > 150 && c.R < 140 && c.B < 110, 5);
        // The card's warm white, and the title and Agree button in the interface's yellow-orange.
        int card = picture.Count((_, _, c) => c.R > 250 && c.G > 240 && c.B is > 225 and < 245, 5);
        int accent = picture.Count((_, _, c) => c.R > 230 && c.G is > 140 and < 200 && c.B < 80, 5);

        Assert.True(sky > 2000, $"sky {sky}");
        Assert.True(grass > 500, $"grass {grass}");
        Assert.True(card > 3000, $"card {card}");
        Assert.True(accent > 800, $"accent {accent}");
    }
}
