using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Services;

/// <summary>
/// What one house advert says and shows: a short kicker over the headline (what kind of news it is), the headline,
/// one line of body text, an accent colour and an optional picture. The game makes them; the cards only lay them out.
/// </summary>
/// <param name="Kicker">A few words over the headline, such as "New in the garage".</param>
/// <param name="Headline">The big line.</param>
/// <param name="Body">One sentence under the headline (wrapped on the cards, left out on the banner).</param>
public sealed record AdvertCard(string Kicker, string Headline, string Body)
{
    /// <summary>The colour of the picture's frame and the kicker's pill; the interface accent unless set.</summary>
    public UiColour Accent { get; init; } = UiTheme.Accent;

    /// <summary>The picture on the cards, drawn whole inside its frame; none leaves the frame plain.</summary>
    public UiSprite? Picture { get; init; }

    /// <summary>A small square picture for the banner; the banner uses <see cref="Picture"/> when unset.</summary>
    public UiSprite? Icon { get; init; }

    /// <summary>The banner's one line: the kicker and the headline. Made with the card, so a banner turn builds no text.</summary>
    public string BannerLine { get; } = Kicker.Length == 0 ? Headline : Kicker + ": " + Headline;
}
