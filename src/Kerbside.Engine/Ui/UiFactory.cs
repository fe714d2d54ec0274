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

    /// <summary>The caption label of a button made by <see cref="Button"/>, or null.</summary>
    public static TextLabel? CaptionOf(Button button) => button.SceneObject.FindChild("Text")?.GetComponent<TextLabel>();
}
