using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Tests;

public sealed class KeyFeedTests
{
    private static InputState Feed(bool wasDown, bool queued, bool downNow)
    {
        var state = new InputState();
        var down = new bool[(int)Key.Count];
        if (wasDown)
        {
            down[(int)Key.Enter] = true;
            KeyFeed.Apply(state, ReadOnlySpan<Key>.Empty, down);
            state.BeginFrame();
        }
        down[(int)Key.Enter] = downNow;
        KeyFeed.Apply(state, queued ? new[] { Key.Enter } : Array.Empty<Key>(), down);
        return state;
    }

    [Theory]
    // was down, in the queue, down now => pressed, released, held
    [InlineData(false, true, false, true, true, false)]   // a tap between two frames
    [InlineData(false, true, true, true, false, true)]    // pressed and still held
    [InlineData(true, false, true, false, false, true)]   // held on
    [InlineData(true, false, false, false, true, false)]  // let go
    [InlineData(true, true, true, true, true, true)]      // let go and pressed again within the frame
    [InlineData(false, false, false, false, false, false)]
    public void RawReadings_BecomeTheRightEdges(bool wasDown, bool queued, bool downNow, bool pressed, bool released, bool held)
    {
        var s = Feed(wasDown, queued, downNow);
        Assert.Equal(pressed, s.WasPressed(Key.Enter));
        Assert.Equal(released, s.WasReleased(Key.Enter));
        Assert.Equal(held, s.IsDown(Key.Enter));
    }
}
