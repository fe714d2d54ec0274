namespace Kerbside.Engine.Scenes;

/// <summary>Where a component is in its life; hooks run strictly in this order.</summary>
public enum ComponentStage
{
    /// <summary>Added, creation hook not yet run (its object has never been active).</summary>
    New,

    /// <summary>Creation hook has run.</summary>
    Created,

    /// <summary>Start hook has run (behaviours only).</summary>
    Started,

    /// <summary>Removed from the scene; no hook runs again.</summary>
    Destroyed,
}
