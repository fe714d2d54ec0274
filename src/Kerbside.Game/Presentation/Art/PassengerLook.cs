using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>A passenger's colours.</summary>
public sealed record PassengerLook(Colour Skin, Colour Hair, Colour Shirt, Colour Trousers);
