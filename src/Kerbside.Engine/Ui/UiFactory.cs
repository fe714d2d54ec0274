using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>Short ways to build interface objects: each makes a named object with its rectangle and widget.</summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        UiRect.Of(o);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with only a rectangle (a group or a screen root).</summary>
    public static UiRect Rect(SceneObject parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        var r = o.AddComponent<UiRect>();
        r.SetAnchor(anchor);
        r.Offset = offset;
        r.Size = size;
        return r;
    }

    /// <summary>An object that fills its parent (size 0 added to the parent's).</summary>
    public static UiRect Fill(SceneObject parent, string name, bool active = true) =>
        Rect(parent, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, active);

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Panel Panel(SceneObject parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, UiColour? colour = null)
    {
        var r = Rect(parent, name, anchor, offset, size);
        r.BlocksPointer = true;
        var p = r.SceneObject.AddComponent<Panel>();
        if (colour is { } c) p.Colour = c;
        return p;
    }

    /// <summary>A text label.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, UiAnchor anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Centre, UiColour? colour = null)
    {
        var r = Rect(parent, name, anchor, offset, size);
        var t = r.SceneObject.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        if (colour is { } c) t.Colour = c;
        return t;
    }

    /// <summary>An image of a colour or a sprite.</summary>
    public static UiImage Image(SceneObject parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, UiColour colour, UiSprite? sprite = null)
    {
        var r = Rect(parent, name, anchor, offset, size);
        var i = r.SceneObject.AddComponent<UiImage>();
        i.Colour = colour;
        i.Sprite = sprite;
        return i;
    }

    /// <summary>A button with a centred caption in a child label named "Text" (empty caption: no label).</summary>
    public static Button Button(SceneObject parent, string name, string caption, UiAnchor anchor, Vector2 offset, Vector2 size,
        ButtonLook? look = null, float fontSize = 28f)
    {
        var r = Rect(parent, name, anchor, offset, size);
        var b = r.SceneObject.AddComponent<Button>();
        if (look is not null) b.Look = look;
        if (caption.Length > 0)
        {
            var t = Label(r.SceneObject, "Text", caption, fontSize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-16, 0));
            t.Colour = UiTheme.Ink;
        }
        return b;
    }

    /// <summary>
    /// A slider from 0 to 1: a − button, a bar with a fill and a knob, a + button and the percentage, in one row of
    /// <paramref name="size"/> (the buttons are as wide as the row is high). Its parts are named after it.
    /// </summary>
    public static UiSlider Slider(SceneObject parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, float value = 0f, float fontSize = 24f)
    {
        var row = Rect(parent, name, anchor, offset, size).SceneObject;
        float h = size.Y, valueWidth = fontSize * 3.2f, gap = 10f;
        var slider = row.AddComponent<UiSlider>();

        var minus = Button(row, name + "Minus", "−", UiAnchor.Left, Vector2.Zero, new Vector2(h, h), ButtonLook.Secondary, fontSize * 1.3f);
        var plus = Button(row, name + "Plus", "+", UiAnchor.Left, new Vector2(size.X - valueWidth - gap - h, 0), new Vector2(h, h), ButtonLook.Secondary, fontSize * 1.3f);

        float trackWidth = size.X - valueWidth - 2 * h - 3 * gap;
        float trackHeight = MathF.Round(h * 0.62f);
        var track = Button(row, name + "Track", "", UiAnchor.Left, new Vector2(h + gap, 0), new Vector2(trackWidth, trackHeight),
            ButtonLook.From(UiColour.FromRgb(0xE6DECF), UiColour.FromRgb(0xCFC5B2)) with { Depth = 0f, CornerRadius = trackHeight / 2f });
        track.Focusable = false;
        float inset = MathF.Round(trackHeight * 0.22f);
        var fill = Image(track.SceneObject, "Fill", UiAnchor.Stretch, Vector2.Zero, new Vector2(-2 * inset, -2 * inset), UiTheme.Accent);
        fill.Shape = UiShape.Rounded;
        fill.CornerRadius = (trackHeight - 2 * inset) / 2f;
        fill.FillMethod = FillMethod.Horizontal;
        float knobSize = MathF.Round(h * 0.74f);
        var knob = Image(track.SceneObject, "Knob", UiAnchor.Centre, Vector2.Zero, new Vector2(knobSize, knobSize), UiTheme.AccentDeep);
        knob.Shape = UiShape.Circle;
        var face = Image(knob.SceneObject, "Face", UiAnchor.Stretch, Vector2.Zero, new Vector2(-10, -10), UiColour.White);
        face.Shape = UiShape.Circle;

        var text = Label(row, name + "Value", "", fontSize, UiAnchor.Right, Vector2.Zero, new Vector2(valueWidth, h), TextAlign.Right, UiTheme.Ink);

        slider.Minus = minus;
        slider.Plus = plus;
        slider.Track = track;
        slider.Fill = fill;
        slider.Knob = knob.Rect;
        slider.ValueText = text;
        slider.TrackInset = inset;
        slider.Value = value;
        minus.Clicked += () => slider.StepBy(-1);
        plus.Clicked += () => slider.StepBy(1);
        track.PressStarted += slider.BeginDrag;
        return slider;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>, or null.</summary>
    public static TextLabel? CaptionOf(Button button) => button.SceneObject.FindChild("Text")?.GetComponent<TextLabel>();
}
