using Raylib_cs;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// Laid-out texts kept by what they say (and the size, weight, wrap and spacing they are laid out at), so labels showing
/// the same text share one layout and a label that changes back and forth lays nothing out again. Each label remembers
/// its layout, so an unchanged label finds it without hashing its text. Layouts unused for a while are put aside and
/// built again for other texts, with a few more made ahead, so labels changing as they run (a clock, an advert turning
/// over) allocate nothing. Main thread only.
/// </summary>
internal sealed class TextLayouts
{
    private const int KeepFrames = 120;

    // Room for a busy screen's texts, and a few layouts made ahead for the first texts that change.
    private const int Room = 256;
    private const int SpareAhead = 8;

    private readonly Dictionary<object, TextLayout> _byOwner = new(Room, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, TextLayout> _byText = new(Room);
    private readonly Stack<TextLayout> _spare = new(Room);
    private readonly List<object> _staleOwners = new(Room);
    private readonly List<Key> _staleTexts = new(Room);
    private long _frame;
    private int _freshThisFrame;

    public TextLayouts()
    {
        for (int i = 0; i < SpareAhead; i++) _spare.Push(new TextLayout());
    }

    /// <summary>Starts a frame; now and then puts away the layouts that went unused.</summary>
    public void BeginFrame()
    {
        _frame++;
        _freshThisFrame = 0;
        if (_frame % KeepFrames != 0) return;
        long before = _frame - KeepFrames;
        foreach (var (owner, layout) in _byOwner)
            if (layout.LastUsed < before) _staleOwners.Add(owner);
        foreach (var owner in _staleOwners) _byOwner.Remove(owner);
        _staleOwners.Clear();
        foreach (var (key, layout) in _byText)
            if (layout.LastUsed < before) _staleTexts.Add(key);
        foreach (var key in _staleTexts)
        {
            _spare.Push(_byText[key]);
            _byText.Remove(key);
        }
        _staleTexts.Clear();
    }

    /// <summary>The layout of <paramref name="text"/> for <paramref name="owner"/> (a label or a 3D text).</summary>
    public TextLayout For(object owner, string text, Font font, int pixels, bool bold, float wrapWidth, float spacing)
    {
        bool changing = _byOwner.TryGetValue(owner, out var layout);
        if (changing && layout!.Matches(text, pixels, bold, wrapWidth, spacing))
        {
            layout.LastUsed = _frame;
            return layout;
        }
        var key = new Key(text, pixels, bold, MathF.Round(wrapWidth), spacing);
        if (!_byText.TryGetValue(key, out layout) || !layout.Matches(text, pixels, bold, wrapWidth, spacing))
        {
            if (layout is not null) _spare.Push(layout);
            // A screen coming up (many new labels in one frame) makes its layouts new, so the ones put aside stay for labels
            // that change as they run and for one that comes up on its own (a notice).
            bool reuse = _spare.Count > 0 && (changing || _freshThisFrame == 0);
            if (!changing) _freshThisFrame++;
            layout = reuse ? _spare.Pop() : new TextLayout();
            layout.Build(font, text, pixels, bold, wrapWidth, spacing);
            _byText[key] = layout;
        }
        layout.LastUsed = _frame;
        _byOwner[owner] = layout;
        return layout;
    }

    private readonly record struct Key(string Text, int Pixels, bool Bold, float WrapWidth, float Spacing);
}
