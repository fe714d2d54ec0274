using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes;

/// <summary>Stands in for a screen that is not built yet: a title and a line of text.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    public string Title = "";
    public string Caption = "";
}
