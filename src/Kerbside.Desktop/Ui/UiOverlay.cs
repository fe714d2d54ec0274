/*
 * Paints a scene's canvases and world texts in window pixels, and can list what it drew for a
 * layout check. Draw advances the font, layout and fitting caches once, then DrawInterface walks
 * each canvas through DrawTree, which passes opacity and a pixel shift down from parent to child.
 * _fit holds the mapping of the canvas being walked and must be set before Pixels or Px is used.
 * When CoversWindow has found an opaque picture over the whole window, the walk draws nothing
 * until it reaches that picture. DrawPausedCard is a separate path that needs no scene.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Kerbside.Desktop.Ui.UiPaint;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// Draws the scene's interface over the 3D picture: 3D texts first, then every canvas back to front, each tree in
/// scene order (parents under children), then the focus ring on top. Everything is drawn in window pixels, type at
/// the exact pixel size it was loaded at. Main thread only.
/// </summary>
internal sealed class UiOverlay : IDisposable
{
    private readonly UiFonts _fonts = new();
    private readonly UiTextures _textures = new();
    private readonly WheelPainter _wheels;
    private readonly TextLayouts _layouts = new();
    private readonly TypeFitter _fitter;
    /// <summary>
    /// Maps the current canvas to the window. Each walk over canvases sets it anew, so a value left
    /// from an earlier canvas must not be relied on.
    /// </summary>
    private CanvasFit _fit;
    private Scene? _prefetchedFor;
    /// <summary>
    /// The answer of the last search for a full-window picture and the scene it was for.
    /// _coverSought tells "searched, none found" from "not searched yet", as _cover is null in both
    /// cases.
    /// </summary>
    private Scene? _coverScene;
    private UiImage? _cover;
    private bool _coverSought;
    /// <summary>
    /// True while DrawTree is still looking for _cover and holds back all drawing.
    /// </summary>
    private bool _skipping;

    public UiOverlay()
    {
        // The wheel painter and the fitter share this overlay's fonts, so a size loaded for one of
        // them serves the labels too.
        _wheels = new WheelPainter(_fonts, _textures);
        _fitter = new TypeFitter(_fonts);
    }
    private double _time;

    /// <summary>When set, every text drawn and every opaque shape that may hide one is added to it (for a screenshot's list of texts).</summary>
    public DrawnFrame? Drawn { get; set; }

    /// <summary>The camera 3D texts are projected with; a view from behind and above the origin when unset.</summary>
    public Camera3D? WorldCamera { get; set; }

    public static Camera3D DefaultCamera => new()
    {
        Position = new Vector3(0, 1.6f, 10),
        Target = new Vector3(0, 1.6f, 0),
        Up = Vector3.UnitY,
        FovY = 45f,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// Whether the scene's interface this frame has an opaque picture over the whole window (a full-screen backdrop), so
    /// nothing drawn before it can be seen: the caller may leave the 3D world out. Call before <see cref="Draw"/>.
    /// </summary>
    public bool CoversWindow(Scene scene)
    {
        // The result is kept so that Draw does not search again for the same scene.
        _coverScene = scene;
        _cover = FindCover(scene);
        _coverSought = true;
        return _cover is not null;
    }

    /// <summary>Draws the scene's interface, then the interface of <paramref name="above"/> (the runtime's overlay) over it.</summary>
    public void Draw(Scene scene, Scene? above = null)
    {
        // The caches drop old entries here, before anything is drawn, so a font handed out during
        // the frame stays loaded until the next one begins.
        _fonts.BeginFrame();
        _layouts.BeginFrame();
        _fitter.BeginFrame();
        // Runs once per change of scene, by reference, and after the caches have started their
        // frame.
        if (!ReferenceEquals(scene, _prefetchedFor))
        {
            _prefetchedFor = scene;
            PrefetchFonts(scene);
        }
        _time = scene.Runtime.Clock.UnscaledTimeSeconds;
        // Searches only when the caller did not ask about this very scene beforehand.
        if (!_coverSought || _coverScene != scene) CoversWindow(scene);
        DrawInterface(scene, _cover);
        // The upper scene gets no cover, so it is drawn in full over the first.
        if (above is not null) DrawInterface(above, null);
        // The answer holds for one frame only, since pictures can move, fade or go before the
        // next.
        _coverSought = false;
        _cover = null;
        _coverScene = null;
    }

    /// <summary>
    /// Draws one scene's canvases, world texts and focus ring. A null cover means that everything
    /// is drawn; a scene without a UiSystem draws nothing.
    /// </summary>
    private void DrawInterface(Scene scene, UiImage? cover)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui is null) return;

        // Everything drawn before an opaque full-window picture is hidden by it: the drawing starts there.
        _skipping = cover is not null;
        _cover = cover;
        // Canvases below sort order 0 are backdrops: the world's texts go over them, everything else over the texts.
        bool worldDrawn = false;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // World texts go in just before the first canvas at 0 or above, which relies on the
            // canvases coming in rising sort order. With orders -1, 0 and 5 they are drawn after
            // the first.
            if (!worldDrawn && canvas.SortOrder >= 0)
            {
                // Still skipping here means the covering picture comes later and would hide these
                // texts. If it lay in a canvas below 0, skipping has already ended and they are
                // drawn over it.
                if (!_skipping) DrawWorldTexts(ui);
                worldDrawn = true;
            }
            _fit = canvas.Fit;
            DrawTree(canvas.SceneObject, 1f, Vector2.Zero);
        }
        if (_skipping)
        {
            // The picture went before it was reached: draw the whole interface after all.
            DrawInterface(scene, null);
            // The second pass has no cover, so it cannot recurse again, and it has drawn the focus
            // ring itself. Nothing was drawn twice, as the first pass skipped everything.
            return;
        }
        // Reached when no canvas has a sort order of 0 or more, or there are no canvases.
        if (!worldDrawn) DrawWorldTexts(ui);
        if (ui.FocusVisible && ui.Focused is { IsActiveAndEnabled: true } focused)
        {
            var canvas = focused.SceneObject.GetComponentInParent<Canvas>();
            if (canvas is not null)
            {
                // The loop left the last canvas's mapping behind; the ring needs that of the
                // canvas the button belongs to.
                _fit = canvas.Fit;
                DrawFocusRing(focused);
            }
        }
    }

    // A new scene's texts start rasterising together, each on a core of its own.
    private void PrefetchFonts(Scene scene)
    {
        // Uses the asked size, not the fitted one: the fitter measures with the asked size's font,
        // so that one is needed even when the label ends up smaller.
        if (scene.GetSystem<UiSystem>() is not { } ui) return;
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.Fit.Scale;
            foreach (var t in canvas.SceneObject.GetComponentsInChildren<TextLabel>())
                if (t.Text.Length > 0) _fonts.Prefetch(t.Bold, TypeFitter.Asked(t, scale));
        }
    }

    /// <summary>The card shown while the window is out of focus and the game is held.</summary>
    public void DrawPausedCard()
    {
        // Only the font cache advances, because the card's texts use neither the layouts nor the
        // fitter.
        _fonts.BeginFrame();
        int w = GetScreenWidth(), h = GetScreenHeight();
        _fit = CanvasFit.For(new Vector2(w, h), expand: true);
        DrawRectangle(0, 0, w, h, ToColor(UiTheme.Outline, 0.55f));
        // The card is laid out around canvas point (640, 360) and scaled by hand: at a scale of
        // 1.5 its 520 by 180 units become 780 by 270 pixels.
        var centre = _fit.ToWindow(new Vector2(640, 360));
        float s = _fit.Scale;
        var card = new Rectangle(centre.X - 260 * s, centre.Y - 90 * s, 520 * s, 180 * s);
        SoftShadow(card, 24 * s, 18 * s, new Vector2(0, 8 * s), ToColor(UiTheme.Shadow));
        Rounded(card, 24 * s, ToColor(UiTheme.Panel));
        DrawCentred("Paused", centre.Y - 52 * s, 48 * s, UiTheme.Ink);
        DrawCentred("Click the window to carry on", centre.Y + 18 * s, 24 * s, UiTheme.InkSoft);
    }

    /// <summary>
    /// Centres one line across the window, not the card; y is its top in window pixels. Measuring
    /// and drawing must use the same size and spacing, or the line would sit off centre.
    /// </summary>
    private void DrawCentred(string text, float y, float size, UiColour colour)
    {
        int px = Math.Max(8, (int)MathF.Round(size));
        var font = _fonts.Get(true, px);
        var m = MeasureTextEx(font, text, px, 0.5f);
        DrawTextEx(font, text, new Vector2(MathF.Round((GetScreenWidth() - m.X) / 2f), MathF.Round(y)), px, 0.5f, ToColor(colour));
    }

    public void Dispose()
    {
        // The painter was given the fonts and textures, so it goes before them.
        _wheels.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }

    /// <summary>
    /// Draws an object's components in list order, then its children over them. Alpha is the
    /// product of the opacities above it, and shift is the pixel offset from the buttons above it.
    /// </summary>
    private void DrawTree(SceneObject o, float alpha, Vector2 shift)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        // Opacity multiplies down the tree: 0.5 inside 0.5 gives 0.25. The clamp stops a value
        // above 1 from undoing a parent's fade.
        if (rect is not null) alpha *= Math.Clamp(rect.Alpha, 0f, 1f);
        // Leaves out the whole subtree, since 0.003 of 255 is less than one step of opacity.
        if (alpha <= 0.003f) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An object without a UiRect draws nothing itself, but its children are still walked
            // with the opacity and shift it was given.
            if (!c.Enabled || rect is null) continue;
            if (_skipping)
            {
                if (c != _cover)
                {
                    // Still follow a button's face down, as its children would be drawn shifted.
                    if (c is Button hidden) shift = ButtonShift(hidden, rect, shift, ref alpha);
                    continue;
                }
                // The picture has been reached: it is drawn by the switch below, and so is what
                // follows it.
                _skipping = false;
            }
            switch (c)
            {
                case Panel p: DrawPanel(p, rect, alpha, shift); break;
                case UiImage img: DrawImage(img, rect, alpha, shift); break;
                // Alpha is passed twice on purpose: by value for the button's own layers, and by
                // reference so that a disabled button can dim later components and children.
                case Button b: shift = DrawButton(b, rect, alpha, shift, ref alpha); break;
                case PrizeWheel w:
                    _wheels.Draw(w, Pixels(rect, shift), alpha, _time);
                    if (Drawn is not null) _wheels.AddLabels(w, Pixels(rect, shift), o.Scene.Name, PathOf(o), Drawn);
                    break;
                case TextLabel t: DrawLabel(t, rect, alpha, shift); break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, shift);
    }

    /// <summary>
    /// The shift is already in window pixels, so it is added after the mapping. Area includes the
    /// rect's WorldScale, which DrawLabel divides out again, so only the canvas scale is applied
    /// here.
    /// </summary>
    private Rectangle Pixels(UiRect rect, Vector2 shift)
    {
        var a = rect.Area;
        var p = _fit.ToWindow(a.Position) + shift;
        return new Rectangle(p.X, p.Y, a.Width * _fit.Scale, a.Height * _fit.Scale);
    }

    /// <summary>
    /// Lengths such as radii and borders do not include WorldScale, so it is applied here: 10 units
    /// at a canvas scale of 1.5 in a rect at 0.8 give 12 pixels.
    /// </summary>
    private float Px(float canvasUnits, UiRect rect) => canvasUnits * _fit.Scale * rect.WorldScale;

    private void DrawPanel(Panel p, UiRect rect, float alpha, Vector2 shift)
    {
        var r = Pixels(rect, shift);
        float radius = Px(p.CornerRadius, rect);
        var colour = ToColor(p.Colour, alpha);
        // The shadow counts as covered only when the panel's final colour has full alpha; a tinted
        // or fading panel lets what is under it show through.
        SoftShadow(r, radius, Px(p.ShadowSoftness, rect), p.ShadowOffset * _fit.Scale * rect.WorldScale, ToColor(p.ShadowColour, alpha), coveredInside: colour.A == 255);
        Rounded(r, radius, colour);
        RecordCover(p, r, radius, colour);
        if (p.BorderWidth > 0)
        {
            // The outline is inset by half its width, and the radius shrinks by as much: a 4 pixel
            // border moves in 2 pixels and turns a radius of 20 into 18.
            float bw = Px(p.BorderWidth, rect);
            RoundedLines(new Rectangle(r.X + bw / 2, r.Y + bw / 2, r.Width - bw, r.Height - bw), radius - bw / 2, bw, ToColor(p.BorderColour, alpha));
        }
    }

    // Where a button's children are drawn, without drawing the button.
    private Vector2 ButtonShift(Button b, UiRect rect, Vector2 shift, ref float childAlpha)
    {
        // Must give the same shift and dimming as DrawButton, or skipped buttons would misplace
        // what is drawn after them. With a depth of 8, children move up 4 at rest and down 2 when
        // pressed (6 - 4).
        float depth = Px(b.Look.Depth, rect);
        var state = b.State;
        float sink = state == ButtonState.Pressed ? depth * 0.75f : 0f;
        if (state == ButtonState.Disabled) childAlpha *= 0.7f;
        return shift + new Vector2(0, sink - depth / 2f);
    }

    private UiImage? FindCover(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui is null) return null;
        UiImage? cover = null;
        var window = scene.Runtime.Input.WindowPixels;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            // Covers measures through Pixels, which needs this canvas's mapping. The one result is
            // carried across canvases, so a later match replaces an earlier one.
            _fit = canvases[i].Fit;
            FindCover(canvases[i].SceneObject, 1f, Vector2.Zero, window, ref cover);
        }
        return cover;
    }

    // The last opaque picture over the whole window, in drawing order; the walk follows DrawTree's.
    private void FindCover(SceneObject o, float alpha, Vector2 shift, Vector2 window, ref UiImage? cover)
    {
        // These cut-offs have to stay the same as in DrawTree; otherwise a picture could be chosen
        // that the drawing walk never reaches.
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is not null) alpha *= Math.Clamp(rect.Alpha, 0f, 1f);
        if (alpha <= 0.003f) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || rect is null) continue;
            if (c is Button b) shift = ButtonShift(b, rect, shift, ref alpha);
            else if (c is UiImage img && Covers(img, rect, alpha, shift, window)) cover = img;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) FindCover(children[i], alpha, shift, window, ref cover);
    }

    /// <summary>
    /// Answers yes only when each window pixel is sure to be hidden. An image without a sprite does
    /// not count, even if its colour is opaque.
    /// </summary>
    private bool Covers(UiImage img, UiRect rect, float alpha, Vector2 shift, Vector2 window)
    {
        if (img.Sprite is not { IsOpaque: true } || img.PreserveAspect || img.DrawnRotationDegrees != 0f) return false;
        if (img.FillMethod != FillMethod.None && img.FillFraction < 1f) return false;
        // Tests the tint together with the opacity inherited from above, so a backdrop that is
        // fading in does not yet count.
        if (ToColor(img.Colour, alpha).A != 255) return false;
        var r = Pixels(rect, shift);
        // Touching the edges is enough: in a 1280 by 720 window, a rectangle from 0 to 1280 covers
        // the width, while one starting at 1 does not.
        return r.X <= 0 && r.Y <= 0 && r.X + r.Width >= window.X && r.Y + r.Height >= window.Y;
    }

    /// <summary>
    /// Draws shadow, edge, face and gloss from the bottom up, and returns the shift for the
    /// button's children.
    /// </summary>
    private Vector2 DrawButton(Button b, UiRect rect, float alpha, Vector2 shift, ref float childAlpha)
    {
        var look = b.Look;
        var state = b.State;
        var r = Pixels(rect, shift);
        float radius = Px(look.CornerRadius, rect);
        float depth = Px(look.Depth, rect);
        // The face is shorter than the rect by the depth. With a height of 60 and a depth of 8 it
        // is 52 tall and shows 8 pixels of edge; pressed, it sinks 6 and leaves 2.
        float sink = state == ButtonState.Pressed ? depth * 0.75f : 0f;
        var face = look.Face(state);
        // A disabled button takes its edge from the theme and ignores the edge of its own look.
        var edge = state == ButtonState.Disabled ? UiTheme.Disabled.Darken(0.2f) : look.Edge;

        var edgeColour = ToColor(edge, alpha);
        SoftShadow(new Rectangle(r.X, r.Y + depth, r.Width, r.Height - depth), radius, Px(10, rect), new Vector2(0, Px(3, rect)),
            ToColor(UiTheme.Shadow, alpha * (state == ButtonState.Disabled ? 0.5f : 1f)), coveredInside: edgeColour.A == 255);
        Rounded(new Rectangle(r.X, r.Y + depth, r.Width, r.Height - depth), radius, edgeColour);
        var faceRect = new Rectangle(r.X, r.Y + sink, r.Width, r.Height - depth);
        Rounded(faceRect, radius, ToColor(face, alpha));
        // Only the face is recorded as a cover, where it lies now, so a pressed button is listed
        // in its sunken place.
        RecordCover(b, faceRect, radius, ToColor(face, alpha));
        // A soft highlight across the upper face gives the toy-like gloss.
        if (state != ButtonState.Disabled)
        {
            // The inset grows with the corners so the gloss stays clear of them: a radius of 20
            // gives 7 pixels, and small radii at least 3.
            float inset = MathF.Max(3f, radius * 0.35f);
            Rounded(new Rectangle(faceRect.X + inset, faceRect.Y + inset * 0.6f, faceRect.Width - 2 * inset, faceRect.Height * 0.38f),
                radius * 0.6f, ToColor(UiColour.White, alpha * 0.22f));
        }
        // Changes only what comes after the button; its own layers were drawn with the undimmed
        // alpha.
        if (state == ButtonState.Disabled) childAlpha *= 0.7f;
        // The caption and icons ride on the face: up by half the edge, down with it when pressed.
        return shift + new Vector2(0, sink - depth / 2f);
    }

    private void DrawFocusRing(Button b)
    {
        var rect = b.Rect;
        // No shift is passed, so the ring frames the whole rect and stays still while the face
        // sinks.
        var r = Pixels(rect, Vector2.Zero);
        float radius = Px(b.Look.CornerRadius, rect);
        // Swings between 0.7 and 1, about once a second, and applies to the dark band alone.
        float pulse = 0.85f + 0.15f * MathF.Sin((float)_time * 6f);
        // The pixel minimums keep the three bands apart when the window is small.
        float gap = MathF.Max(2f, Px(3, rect));
        float w = MathF.Max(4f, Px(5, rect));
        float line = MathF.Max(2f, Px(2f, rect));
        // A thick dark ring between two white lines: it reads by its shape, not its colour (the selection marks are
        // orange), and one of its bands stands out on light, dark and busy ground alike.
        var ring = new Rectangle(r.X - gap - w, r.Y - gap - w, r.Width + 2 * (gap + w), r.Height + 2 * (gap + w));
        // With a gap of 3, a width of 5 and a line of 2, the bands' rectangles start 10, 8 and 3
        // pixels outside the button, and each radius grows by the same amount to keep the corners
        // parallel.
        var outer = new Rectangle(ring.X - line, ring.Y - line, ring.Width + 2 * line, ring.Height + 2 * line);
        RoundedLines(outer, radius + gap + w + line, line, ToColor(UiColour.White, 0.95f));
        RoundedLines(ring, radius + gap + w, w, ToColor(UiTheme.Outline, pulse));
        var inner = new Rectangle(ring.X + w, ring.Y + w, ring.Width - 2 * w, ring.Height - 2 * w);
        RoundedLines(inner, radius + gap, line, ToColor(UiColour.White, 0.95f));
    }

    /// <summary>
    /// Draws a sprite or, without one, a flat shape, cut down to its fill. Partly filled and turned
    /// sprites are not recorded as covers, because their full rectangle is not hidden.
    /// </summary>
    private void DrawImage(UiImage img, UiRect rect, float alpha, Vector2 shift)
    {
        var r = Pixels(rect, shift);
        var colour = ToColor(img.Colour, alpha);
        if (colour.A == 0) return;
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillFraction;
        if (fill <= 0f) return;

        if (img.Sprite is { } sprite)
        {
            var tex = _textures.Get(sprite);
            // Done before the fill is applied, so the fraction is taken of the picture as shown
            // and not of the empty margins.
            if (img.PreserveAspect) r = FitAspect(r, sprite.Width / (float)sprite.Height);
            var src = new Rectangle(0, 0, sprite.Width, sprite.Height);
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal when fill < 1f:
                    // Source and target are cut by the same fraction, which reveals the picture
                    // without squeezing it: at 0.25, a 200 pixel sprite drawn 400 wide shows its
                    // first 50 pixels over 100.
                    float sw = sprite.Width * fill, dw = r.Width * fill;
                    if (img.FillReversed)
                        DrawTexturePro(tex, new Rectangle(sprite.Width - sw, 0, sw, sprite.Height), new Rectangle(r.X + r.Width - dw, r.Y, dw, r.Height), Vector2.Zero, 0, colour);
                    else DrawTexturePro(tex, new Rectangle(0, 0, sw, sprite.Height), new Rectangle(r.X, r.Y, dw, r.Height), Vector2.Zero, 0, colour);
                    return;
                case FillMethod.Vertical when fill < 1f:
                    // Rises from the bottom edge; reversed, it comes down from the top.
                    float sh = sprite.Height * fill, dh = r.Height * fill;
                    if (img.FillReversed) DrawTexturePro(tex, new Rectangle(0, 0, sprite.Width, sh), new Rectangle(r.X, r.Y, r.Width, dh), Vector2.Zero, 0, colour);
                    else DrawTexturePro(tex, new Rectangle(0, sprite.Height - sh, sprite.Width, sh), new Rectangle(r.X, r.Y + r.Height - dh, r.Width, dh), Vector2.Zero, 0, colour);
                    return;
                case FillMethod.Radial when fill < 1f:
                    RadialFill(r, fill, img.FillReversed, colour, tex, src);
                    return;
                // Also takes the filling methods once they are full, since their cases apply only
                // below 1.
                default:
                    float turn = img.DrawnRotationDegrees;
                    if (turn != 0f)
                    {
                        // Turned about its centre: raylib turns about the origin given, clockwise on screen.
                        var half = new Vector2(r.Width / 2, r.Height / 2);
                        DrawTexturePro(tex, src, new Rectangle(r.X + half.X, r.Y + half.Y, r.Width, r.Height), half, turn, colour);
                    }
                    else
                    {
                        DrawTexturePro(tex, src, r, Vector2.Zero, 0, colour);
                        if (sprite.IsOpaque) RecordCover(img, r, 0f, colour);
                    }
                    return;
            }
        }

        float radius = Px(img.CornerRadius, rect);
        switch (img.Shape)
        {
            case UiShape.Circle or UiShape.Ring:
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                // The shorter side sets the diameter, so the disc stays round in an oblong rect. A
                // plain circle is a ring with no hole.
                float outer = MathF.Min(r.Width, r.Height) / 2f;
                float inner = img.Shape == UiShape.Ring ? MathF.Max(0, outer - Px(img.RingThickness, rect)) : 0f;
                float sweep = img.FillMethod == FillMethod.Radial ? 360f * fill : 360f;
                // Starts at the top, as 0 degrees points right: a quarter fill runs from -90 to 0,
                // reversed from -180 to -90. The reversed end is the smaller angle, hence the Min
                // and Max when drawing.
                float start = -90f, end = img.FillReversed ? -90f - sweep : -90f + sweep;
                if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f)
                {
                    // Fill a round gauge like a glass: clip the disc to the filled band.
                    var band = Band(r, img.FillMethod, fill, img.FillReversed);
                    // Scissoring takes whole pixels, so the size is rounded up. It must be ended
                    // before anything else is drawn, or that would be clipped to the band as well.
                    BeginScissorMode((int)band.X, (int)band.Y, (int)MathF.Ceiling(band.Width), (int)MathF.Ceiling(band.Height));
                    DrawRing(c, inner, outer, 0, 360, 64, colour);
                    EndScissorMode();
                }
                else DrawRing(c, inner, outer, MathF.Min(start, end), MathF.Max(start, end), Math.Max(8, (int)(sweep / 4)), colour);
                return;
            }
            default:
                if (img.FillMethod == FillMethod.Radial && fill < 1f)
                {
                    RadialFill(r, fill, img.FillReversed, colour, null, default);
                    return;
                }
                // A full fill gives the whole rectangle back, so full and partial bars share this
                // path.
                var filled = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? Band(r, img.FillMethod, fill, img.FillReversed) : r;
                // The radius is held to half the shorter side, for bars that are nearly empty: a
                // bar of 200 by 20 with radius 10, filled to 0.05, is 10 wide and gets radius 5.
                if (img.Shape == UiShape.Rounded) Rounded(filled, MathF.Min(radius, MathF.Min(filled.Width, filled.Height) / 2f), colour);
                else DrawRectangleRec(filled, colour);
                // Only the filled part is recorded, as the rest of the rectangle hides nothing.
                RecordCover(img, filled, img.Shape == UiShape.Rounded ? radius : 0f, colour);
                return;
        }
    }

    /// <summary>
    /// The filled part of a rectangle, from the left or the bottom, or from the opposite side when
    /// reversed. A height of 40 filled to 0.25 gives the lowest 10 pixels.
    /// </summary>
    private static Rectangle Band(Rectangle r, FillMethod method, float fill, bool reversed)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return new Rectangle(reversed ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
        }
        float h = r.Height * fill;
        return new Rectangle(r.X, reversed ? r.Y : r.Y + r.Height - h, r.Width, h);
    }

    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        // A rectangle wider than the picture keeps its height and is centred across; otherwise it
        // keeps its width. For a square picture, 400 by 200 becomes 200 by 200, moved right by
        // 100.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void DrawLabel(TextLabel t, UiRect rect, float alpha, Vector2 shift)
    {
        if (t.Text.Length == 0) return;
        var r = Pixels(rect, shift);
        float worldScale = rect.WorldScale;
        // Under a pop or slide animation, draw the resting size's glyphs scaled rather than load a font per frame.
        int loadPixels = _fitter.Pixels(t, _fit.Scale, worldScale > 1e-3f ? r.Width / worldScale : r.Width, worldScale > 1e-3f ? r.Height / worldScale : r.Height);
        // Within a thousandth of its resting scale the type is drawn at exactly the loaded size.
        // At a scale of 1.2, glyphs loaded at 40 are drawn at 48.
        float drawPixels = MathF.Abs(worldScale - 1f) < 1e-3f ? loadPixels : loadPixels * worldScale;
        var font = _fonts.Get(t.Bold, loadPixels);
        // Wrapped at the resting width, so the line breaks do not jump while the label grows or
        // shrinks.
        var layout = LayoutFor(t, font, loadPixels, t.Bold, t.Wrap ? r.Width / worldScale : 0f, t.LetterSpacing * _fit.Scale);
        // Turns widths measured at the loaded size into drawn widths.
        float k = drawPixels / loadPixels;
        float lineStep = t.LineHeight * loadPixels * k;
        // The last line counts only its type height, not a full step: three lines of 20 pixels
        // with a line height of 1.2 take 2 x 24 + 20 = 68.
        float blockHeight = lineStep * (layout.LineCount - 1) + drawPixels;
        float y = t.VerticalAlign switch
        {
            TextVerticalAlign.Top => r.Y,
            TextVerticalAlign.Bottom => r.Y + r.Height - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2f,
        };
        var colour = ToColor(t.Colour, alpha);
        var outline = ToColor(t.OutlineColour, alpha);
        var shadow = ToColor(t.ShadowColour, alpha);
        float outlinePx = t.OutlineWidth * _fit.Scale * worldScale;
        var shadowPx = t.ShadowOffset * _fit.Scale * worldScale;

        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.Widths[i] * k;
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            // Whole pixels keep glyphs drawn at their loaded size from being blurred between two
            // pixels.
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineStep));
            DrawTextStyled(layout, font, i, at, drawPixels, colour, outline, outlinePx, shadow, shadowPx);
        }
        // A fully transparent label is not recorded, since nobody sees it.
        if (Drawn is not null && colour.A > 0) Record(t, r, layout, k, y, blockHeight, drawPixels, worldScale);
    }

    private void Record(TextLabel t, Rectangle r, TextLayout layout, float k, float y, float blockHeight, float drawPixels, float worldScale)
    {
        // Grows a box round all lines with the same alignment rule as DrawLabel, so the two must
        // change together. A built layout has at least one line, so these starting values do not
        // survive.
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.Widths[i] * k;
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);
        }
        // Off the window altogether, it is not seen.
        if (right <= 0 || y + blockHeight <= 0 || left >= GetScreenWidth() || y >= GetScreenHeight()) return;
        // Takes an order number only once the text is sure to be listed. Both the box of the lines
        // and the laid-out rectangle are stored, so a check can tell whether the text overflows.
        Drawn!.Texts.Add(new DrawnText(Drawn.NextOrder(), t.Scene.Name, PathOf(t.SceneObject), t.Text, drawPixels, left, y, right - left, blockHeight, 0f, r.X, r.Y, r.Width, r.Height, worldScale));
    }

    /// <summary>
    /// Call it in step with the drawing of the shape: texts and covers draw their numbers from one
    /// counter, and that is how a check knows which lies on top.
    /// </summary>
    private void RecordCover(Component c, Rectangle r, float radius, Color colour)
    {
        // Faint washes (a dialog's dimming) are left out: what lies under them is meant to be seen.
        if (Drawn is null || colour.A < 128 || r.Width < 1 || r.Height < 1) return;
        // The radius is capped at half the shorter side, and alpha becomes a fraction, so 255 is
        // stored as 1.
        Drawn.Covers.Add(new DrawnCover(Drawn.NextOrder(), PathOf(c.SceneObject), r.X, r.Y, r.Width, r.Height,
            MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f), colour.A / 255f));
    }

    /// <summary>
    /// Names from the root down, such as "Menu/Play/Caption". It allocates, so it is called only
    /// while Drawn is set.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static void DrawTextStyled(TextLayout layout, Font font, int line, Vector2 at, float pixels,
        Color colour, Color outline, float outlinePx, Color shadow, Vector2 shadowPx)
    {
        // Shadow, then outline, then the text itself: each pass covers part of the one before.
        if (shadow.A > 0) layout.DrawLine(font, line, at + shadowPx, pixels, shadow);
        if (outlinePx > 0.4f && outline.A > 0)
        {
            // The outline is made of copies of the line set evenly round a circle. A wider one
            // needs more of them to hide the gaps: 8 up to 2 pixels, 12 up to 4, then 16.
            int taps = outlinePx <= 2f ? 8 : outlinePx <= 4f ? 12 : 16;
            for (int k = 0; k < taps; k++)
            {
                float a = MathF.Tau * k / taps;
                layout.DrawLine(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlinePx, pixels, outline);
            }
        }
        layout.DrawLine(font, line, at, pixels, colour);
    }

    /// <summary>
    /// Reads the text from the owner, which is also the key under which the cache remembers its
    /// layout.
    /// </summary>
    private TextLayout LayoutFor(object owner, Font font, int pixels, bool bold, float wrapWidth, float spacing) =>
        LayoutFor(owner, owner switch { TextLabel t => t.Text, Text3D t => t.Text, _ => "" }, font, pixels, bold, wrapWidth, spacing);

    private TextLayout LayoutFor(object owner, string text, Font font, int pixels, bool bold, float wrapWidth, float spacing) =>
        _layouts.For(owner, text, font, pixels, bold, wrapWidth, spacing);

    // ---- text in the world ----

    private void DrawWorldTexts(UiSystem ui)
    {
        // Works from the camera alone and does not touch _fit, so it can run between two canvases.
        if (ui.WorldTexts.Count == 0) return;
        var cam = WorldCamera ?? DefaultCamera;
        var forward = Vector3.Normalize(cam.Target - cam.Position);
        float screenH = GetScreenHeight();
        // Dividing by 360 halves the angle while turning degrees into radians: 45 degrees gives
        // the tangent of 22.5, about 0.414.
        float tanHalf = MathF.Tan(cam.FovY * MathF.PI / 360f);
        var texts = ui.WorldTexts;
        for (int n = 0; n < texts.Count; n++)
        {
            var t = texts[n];
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            var pos = t.Transform.Position;
            var rel = pos - cam.Position;
            // Depth along the view sets the drawn size and drops texts behind or too near the
            // camera; the straight distance sets the range limit and the fade.
            float depth = Vector3.Dot(rel, forward);
            float distance = rel.Length();
            if (depth < 0.3f || distance > t.MaxDistanceMetres) continue;
            float opacity = t.OpacityAt(distance);
            if (opacity <= 0.003f) continue;
            // The view is 2 x depth x tanHalf metres tall at that depth. Half a metre of type 10
            // metres away on a 1080 pixel screen comes to about 65 pixels.
            float px = t.HeightMetres * screenH / (2f * depth * tanHalf);
            if (px < 6f) continue;
            // Loads the nearest whole size and scales the rest. The upper limit keeps a close text
            // from loading ever bigger fonts: at 500 pixels it draws the 200 pixel glyphs scaled
            // by 2.5.
            int loadPx = Math.Clamp((int)MathF.Round(px), 8, 200);
            var font = _fonts.Get(t.Bold, loadPx);
            var layout = LayoutFor(t, font, loadPx, t.Bold, 0f, 1f);
            var screen = GetWorldToScreen(pos, cam);
            float k = px / loadPx;
            float lineStep = loadPx * 1.1f * k;
            // The projected point is the middle of the whole block, and each line is centred on it
            // separately.
            float top = screen.Y - (lineStep * (layout.LineCount - 1) + px) / 2f;
            for (int i = 0; i < layout.LineCount; i++)
            {
                var at = new Vector2(screen.X - layout.Widths[i] * k / 2f, top + i * lineStep);
                // The outline is a fraction of the type's height, so it thins with distance. The
                // default shadow colour has zero alpha, which turns the shadow off.
                DrawTextStyled(layout, font, i, at, px, ToColor(t.Colour, opacity), ToColor(t.OutlineColour, opacity), t.OutlineFraction * px, default, default);
            }
        }
    }
}
