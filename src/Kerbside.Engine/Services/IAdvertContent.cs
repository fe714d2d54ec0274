namespace Kerbside.Engine.Services;

/// <summary>Where the house adverts come from: the game hands out the card to show next. Main thread only.</summary>
public interface IAdvertContent
{
    /// <summary>The advert to show next in <paramref name="kind"/>'s place; asked once per showing, so it may take turns.</summary>
    AdvertCard Next(AdvertKind kind);
}
