using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>Fills the purchase dialog each time it opens: which bus, and the price it will charge in its own currency.</summary>
public sealed class GarageBuyCard : Behaviour
{
    public BusSelectionScriptNew? Garage;
    public TextLabel? Question;
    public TextLabel? Price;
    public SceneObject? CashIcon;
    public SceneObject? CoinIcon;

    protected override void OnActivate()
    {
        base.OnActivate();
        if (Garage is null) return;
        int bus = Garage.currentBus;
        var catalogue = BusCatalogue.Shipped;
        string name = (uint)bus < (uint)catalogue.Count ? catalogue[bus].Name : "this bus";
        if (Question is not null) Question.Text = $"Add {name} to your garage?";
        // The same figure the price tag shows and the purchase takes.
        if (Price is not null) Price.Text = Garage.PriceOf(bus).ToString(CultureInfo.InvariantCulture);
        bool coins = BusCatalogue.CurrencyOf(bus) == BusCurrency.Coins;
        CashIcon?.SetActive(!coins);
        CoinIcon?.SetActive(coins);
    }
}
