using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Where a user-interface object sits inside its parent's rectangle: an anchor band (0 to 1 of the parent, y down),
/// a pivot (0 to 1 of itself), an offset of the pivot from the anchor and a size. On an axis where the anchor band
/// has width the element stretches with the parent and <see cref="Size"/> is added to the band (negative for insets).
/// Children are laid out inside this rectangle; <see cref="Scale"/> and <see cref="Alpha"/> carry down to them.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower corner of the anchor band, as fractions of the parent (0,0 top-left).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper corner of the anchor band, as fractions of the parent (1,1 bottom-right).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that the offset places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, canvas units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size in canvas units on point-anchored axes; added to the anchor band on stretched ones.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Uniform scale about the pivot, applied to the children too (pop and slide-in effects).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Opacity 0 to 1, multiplied into the children's.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether the pointer stops here instead of reaching what lies underneath (panels, backdrops).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The rectangle in canvas units, after the parents' layout and scale.</summary>
    public UiArea Area
    {
        get
        {
            Layout(out var origin, out float scale, out var size);
            return new UiArea(origin.X, origin.Y, size.X * scale, size.Y * scale);
        }
    }

    /// <summary>The scale from this element's own units to canvas units (the product of the parents' scales).</summary>
    public float WorldScale
    {
        get
        {
            Layout(out _, out float scale, out _);
            return scale;
        }
    }

    /// <summary>The opacity after the parents' (0 to 1).</summary>
    public float WorldAlpha
    {
        get
        {
            float a = 1f;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var r = o.GetComponent<UiRect>();
                if (r is not null) a *= Math.Clamp(r.Alpha, 0f, 1f);
                if (o.GetComponent<Canvas>() is not null) break;
            }
            return a;
        }
    }

    /// <summary>The rectangle of <paramref name="o"/>, added (filling its parent) when it has none.</summary>
    public static UiRect Of(SceneObject o)
    {
        var r = o.GetComponent<UiRect>();
        if (r is not null) return r;
        r = o.AddComponent<UiRect>();
        r.SetAnchor(UiAnchor.Stretch);
        r.Size = Vector2.Zero;
        return r;
    }

    /// <summary>Sets the anchor band and the pivot to a preset (a right-anchored element grows leftwards, and so on).</summary>
    public UiRect SetAnchor(UiAnchor anchor)
    {
        (AnchorMin, AnchorMax, Pivot) = anchor switch
        {
            UiAnchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            UiAnchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UiAnchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            UiAnchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UiAnchor.Centre => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            UiAnchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UiAnchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            UiAnchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UiAnchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            UiAnchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f)),
            UiAnchor.StretchTop => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            UiAnchor.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            UiAnchor.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            UiAnchor.StretchRight => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor)),
        };
        return this;
    }

    /// <summary>Whether the canvas point lies inside this rectangle.</summary>
    public bool Contains(Vector2 canvasPoint) => Area.Contains(canvasPoint);

    /// <summary>
    /// This element's frame: <paramref name="origin"/> is its top-left corner in canvas units, <paramref name="scale"/>
    /// maps its own units to canvas units and <paramref name="size"/> is its size in its own units.
    /// </summary>
    internal void Layout(out Vector2 origin, out float scale, out Vector2 size)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            var a = canvas.Area;
            origin = a.Position;
            scale = 1f;
            size = a.Size;
            return;
        }

        Vector2 parentOrigin, parentSize;
        float parentScale;
        var parent = ParentRect(out var parentCanvas);
        if (parent is not null) parent.Layout(out parentOrigin, out parentScale, out parentSize);
        else
        {
            var a = parentCanvas?.Area ?? new UiArea(0, 0, CanvasFit.ReferenceSize.X, CanvasFit.ReferenceSize.Y);
            parentOrigin = a.Position;
            parentScale = 1f;
            parentSize = a.Size;
        }
        Place(parentOrigin, parentScale, parentSize, out origin, out scale, out size);
    }

    /// <summary>This element's frame inside a parent frame already worked out (see <see cref="Layout"/>); not for a canvas's own rectangle.</summary>
    internal void Place(Vector2 parentOrigin, float parentScale, Vector2 parentSize, out Vector2 origin, out float scale, out Vector2 size)
    {
        var band0 = parentSize * AnchorMin;
        var band1 = parentSize * AnchorMax;
        size = Vector2.Max(Vector2.Zero, band1 - band0 + Size);
        var pivotPoint = band0 + (band1 - band0) * Pivot + Offset;
        float own = float.IsFinite(Scale) ? Math.Max(0f, Scale) : 1f;
        var localTopLeft = pivotPoint - size * Pivot * own;
        origin = parentOrigin + localTopLeft * parentScale;
        scale = parentScale * own;
    }

    // The nearest ancestor that lays this one out: a rectangle, or the canvas at the root.
    private UiRect? ParentRect(out Canvas? canvas)
    {
        canvas = null;
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is not null)
            {
                canvas = c;
                return null;
            }
            var r = o.GetComponent<UiRect>();
            if (r is not null) return r;
        }
        return null;
    }
}
