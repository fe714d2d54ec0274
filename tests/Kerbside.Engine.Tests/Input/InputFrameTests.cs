/*
 * Checks that a captured frame of input survives being written as text and parsed back, and that
 * malformed text is refused with a message that says what is wrong. Each entry in Frames is an
 * action that puts an InputState into some condition. The round trip goes from Capture through
 * ToText, Parse and Restore into a second InputState, and the two are then compared both as frames
 * and through the queries a game makes.
 */
using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Tests.Input;

public sealed class InputFrameTests
{
    /// <summary>
    /// The row for a key let go calls BeginFrame between press and release, so its capture holds
    /// the release of a key that was down in the frame before.
    /// </summary>
    public static TheoryData<string, Action<InputState>> Frames => new()
    {
        { "nothing touched", _ => { } },
        { "a key held and another tapped inside the frame", s => { s.SetKey(Key.Up, true); s.TapKey(Key.Space); } },
        { "a key let go", s => { s.SetKey(Key.Left, true); s.BeginFrame(); s.SetKey(Key.Left, false); } },
        { "a click with the wheel turned", s => { s.PointerPixels = new Vector2(412.25f, 97.5f); s.SetPointerButton(PointerButton.Left, true); s.WheelDelta = -1.5f; } },
        {
            "a pad with a stick and a trigger part way",
            s =>
            {
                s.PadConnected = true;
                s.SetPadButton(PadButton.South, true);
                // A third has no short decimal form, so the text must carry enough digits to give
                // back the same float.
                s.SetPadAxis(PadAxis.LeftX, -0.3333333f);
                s.SetPadAxis(PadAxis.RightTrigger, 0.5f);
            }
        },
        { "an unfocused window of another size", s => { s.WindowFocused = false; s.WindowPixels = new Vector2(800, 600); } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frame_WrittenAsTextAndRestored_ReadsExactlyAsItWasCaptured(string what, Action<InputState> set)
    {
        var played = new InputState();
        set(played);
        var text = played.Capture().ToText();

        var replayed = new InputState();
        // Makes the second state dirty first: Restore must replace what is held, not add to it, or
        // Escape would still be down.
        replayed.SetKey(Key.Escape, true);
        replayed.Restore(InputFrame.Parse(text));

        Assert.True(played.Capture().Equals(replayed.Capture()), $"{what}: {text}");
        // GetValues returns Count as well, so the three queries must accept it too.
        foreach (var action in Enum.GetValues<InputAction>())
            Assert.True((played.Value(action), played.WasPressed(action), played.WasReleased(action)) ==
                (replayed.Value(action), replayed.WasPressed(action), replayed.WasReleased(action)), $"{what}: {action}");
        Assert.Equal(played.PointerPixels, replayed.PointerPixels);
        Assert.Equal(played.WindowPixels, replayed.WindowPixels);
    }

    /// <summary>
    /// The usual .NET enum and float parsing accepts 7, Count and NaN, so the frame parser has to
    /// refuse these itself.
    /// </summary>
    [Theory]
    [InlineData("pointer=0,0", "window= and pointer= are needed")]
    [InlineData("window=1280x720 pointer=0,0 keys=Up keys=Down", "comes twice")]
    [InlineData("window=1280x720 pointer=0,0 keys=7", "unknown name \"7\"")]
    [InlineData("window=1280x720 pointer=0,0 keys=Count", "unknown name \"Count\"")]
    [InlineData("window=0x720 pointer=0,0", "not a window size")]
    [InlineData("window=1280x720 pointer=NaN,0", "not a number")]
    [InlineData("window=1280x720 pointer=0,0 axes=LeftX:2", "outside -1 to 1")]
    [InlineData("window=1280x720 pointer=0,0 pad=1", "takes no value")]
    [InlineData("window=1280x720 pointer=0,0 run=rm", "unknown field")]
    public void Frame_ThatIsNotOneThisBuildWrites_IsRefused_NamingTheField(string text, string says)
    {
        var e = Assert.Throws<FormatException>(() => InputFrame.Parse(text));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }
}
