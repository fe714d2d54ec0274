/*
 * Breaks a text into lines and keeps them packed in one byte buffer, so that one build serves many
 * draws. Build cuts the text at its line breaks, Wrap fills lines word by word when there is a
 * wrap width, and Add stores each finished line with its measured width. Line, Widths and DrawLine
 * read what the last Build left, and a new Build empties it first.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// A text broken into lines, as null-terminated UTF-8, with each line's width at the laid-out size. Building one again
/// reuses its buffers, so a label whose text changes (a running clock) allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Byte offset of each line in _bytes, index for index with _widths. A line ends where the next
    /// one starts, the last one at _used.
    /// </summary>
    private readonly List<int> _starts = new(8);
    private readonly List<float> _widths = new(8);
    private byte[] _bytes = new byte[256];
    private byte[] _scratch = new byte[256];
    private char[] _line = new char[128];
    private char[] _attempt = new char[128];
    private int _used;

    public string Text { get; private set; } = "";

    public int Pixels { get; private set; }

    public bool Bold { get; private set; }

    public float WrapWidth { get; private set; }

    public float Spacing { get; private set; }

    /// <summary>The frame it was last drawn in, for the cache that keeps it.</summary>
    public long LastUsed { get; set; }

    public int LineCount => _starts.Count;

    public IReadOnlyList<float> Widths => _widths;

    /// <summary>
    /// The wrap width may differ by less than half a pixel, so a tiny change in a rectangle does
    /// not force a rebuild; the other values must be equal.
    /// </summary>
    public bool Matches(string text, int pixels, bool bold, float wrapWidth, float spacing) =>
        (ReferenceEquals(text, Text) || text == Text)
        && Pixels == pixels && Bold == bold && MathF.Abs(WrapWidth - wrapWidth) < 0.5f && Spacing == spacing;

    /// <summary>Line <paramref name="i"/> with its closing zero.</summary>
    public ReadOnlySpan<byte> Line(int i)
    {
        int start = _starts[i];
        int end = i + 1 < _starts.Count ? _starts[i + 1] : _used;
        return _bytes.AsSpan(start, end - start);
    }

    public void Build(Font font, string text, int pixels, bool bold, float wrapWidth, float spacing)
    {
        // Pixels and Spacing have to be set before a line is added, because MeasureBytes reads
        // them.
        Text = text;
        Pixels = pixels;
        Bold = bold;
        WrapWidth = wrapWidth;
        Spacing = spacing;
        _starts.Clear();
        _widths.Clear();
        _used = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf('\n');
            var paragraph = cut < 0 ? rest : rest[..cut];
            if (wrapWidth <= 0) Add(font, paragraph);
            else Wrap(font, paragraph, wrapWidth);
            // Leaving only after the last paragraph is added gives an empty text one empty line,
            // and a text ending in a line break an empty last line.
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>Draws line <paramref name="i"/> at a top-left position without allocating.</summary>
    public unsafe void DrawLine(Font font, int i, Vector2 at, float pixels, Color colour)
    {
        // Spacing follows the drawn size: 2 at a layout size of 40 becomes 1 when drawn at 20.
        fixed (byte* p = Line(i)) DrawTextEx(font, (sbyte*)p, at, pixels, Spacing * pixels / Math.Max(1, Pixels), colour);
    }

    // Words join a line while it still fits; a word alone on a line stays whole.
    private void Wrap(Font font, ReadOnlySpan<char> paragraph, float wrapWidth)
    {
        int lineLength = 0;
        var rest = paragraph;
        while (true)
        {
            int cut = rest.IndexOf(' ');
            var word = cut < 0 ? rest : rest[..cut];
            int attemptLength = lineLength == 0 ? word.Length : lineLength + 1 + word.Length;
            Room(ref _attempt, attemptLength);
            if (lineLength == 0) word.CopyTo(_attempt);
            else
            {
                _line.AsSpan(0, lineLength).CopyTo(_attempt);
                _attempt[lineLength] = ' ';
                word.CopyTo(_attempt.AsSpan(lineLength + 1));
            }
            // With a wrap width of 100, "one" measuring 60 and "one two" 110, "one" is stored and
            // "two" starts the next line.
            if (lineLength > 0 && Measure(font, _attempt.AsSpan(0, attemptLength)) > wrapWidth)
            {
                Add(font, _line.AsSpan(0, lineLength));
                Room(ref _line, word.Length);
                word.CopyTo(_line);
                lineLength = word.Length;
            }
            else
            {
                (_line, _attempt) = (_attempt, _line);
                // The buffers trade places, so the accepted attempt becomes the line without a
                // copy. An empty word at the start leaves the length at 0, which drops leading
                // spaces.
                lineLength = attemptLength;
            }
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        Add(font, _line.AsSpan(0, lineLength));
    }

    private void Add(Font font, ReadOnlySpan<char> line)
    {
        int count = Encoding.UTF8.GetByteCount(line);
        // The extra byte is for the closing zero; resizing keeps the lines already stored.
        if (_used + count + 1 > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + count + 1));
        _starts.Add(_used);
        Encoding.UTF8.GetBytes(line, _bytes.AsSpan(_used));
        // Written each time, since a reused buffer still holds bytes of an earlier text.
        _bytes[_used + count] = 0;
        _widths.Add(line.Length == 0 ? 0 : MeasureBytes(font, _bytes.AsSpan(_used, count + 1)));
        _used += count + 1;
    }

    private float Measure(Font font, ReadOnlySpan<char> s)
    {
        if (s.Length == 0) return 0;
        int count = Encoding.UTF8.GetByteCount(s);
        if (count + 1 > _scratch.Length) _scratch = new byte[Math.Max(_scratch.Length * 2, count + 1)];
        Encoding.UTF8.GetBytes(s, _scratch);
        _scratch[count] = 0;
        return MeasureBytes(font, _scratch.AsSpan(0, count + 1));
    }

    private unsafe float MeasureBytes(Font font, ReadOnlySpan<byte> terminated)
    {
        fixed (byte* p = terminated) return MeasureTextEx(font, (sbyte*)p, Pixels, Spacing).X;
    }

    private static void Room(ref char[] buffer, int length)
    {
        if (buffer.Length < length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length));
    }
}
