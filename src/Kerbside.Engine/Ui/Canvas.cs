using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// The root of a user-interface tree: lays its children out on the 1280x720 reference canvas scaled into the window.
/// Canvases with a higher <see cref="SortOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing and input order among canvases; higher is in front. Below 0 a canvas is a backdrop, drawn under the 3D texts.</summary>
    public int SortOrder { get; set; }

    /// <summary>When true (default) the canvas reaches the window's edges, so edge-anchored bars hug them on wide windows; otherwise it is letterboxed to 1280x720.</summary>
    public bool ExpandToWindow { get; set; } = true;

    /// <summary>The fit for the current window size.</summary>
    public CanvasFit Fit => CanvasFit.For(Runtime.Input.WindowPixels, ExpandToWindow);

    /// <summary>The canvas's own area in canvas units.</summary>
    public UiArea Area => Fit.Area;

    /// <inheritdoc/>
    protected internal override void OnActivate() => UiSystem.For(Scene).Register(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivate() => UiSystem.For(Scene).Unregister(this);
}
