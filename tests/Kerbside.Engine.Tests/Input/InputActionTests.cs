/*
 * Feeds key, button and axis changes into an InputState and checks which actions come out under
 * the default bindings. Pressed and released are edges that belong to one frame, while down and
 * value last as long as the input is held, so the tests call BeginFrame where one edge must end
 * before the next is looked at. The last test runs a whole TestGame instead, where Watcher asks
 * for the edge from its own update.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Input;

public sealed class InputActionTests
{
    [Theory]
    [InlineData(InputAction.Throttle, Key.W)]
    [InlineData(InputAction.Throttle, Key.Up)]
    [InlineData(InputAction.Brake, Key.S)]
    [InlineData(InputAction.SteerLeft, Key.A)]
    [InlineData(InputAction.SteerRight, Key.Right)]
    [InlineData(InputAction.Handbrake, Key.Space)]
    [InlineData(InputAction.Nitro, Key.LeftShift)]
    [InlineData(InputAction.Pause, Key.Escape)]
    [InlineData(InputAction.Back, Key.Escape)]
    [InlineData(InputAction.Confirm, Key.Enter)]
    [InlineData(InputAction.Screenshot, Key.F12)]
    [InlineData(InputAction.ToggleFullscreen, Key.F11)]
    public void DefaultKeys_TriggerTheirActions(InputAction action, Key key)
    {
        var input = new InputState();
        input.SetKey(key, true);
        Assert.True(input.IsDown(action));
        Assert.True(input.WasPressed(action));
        Assert.Equal(1f, input.Value(action));
        // Starts a new frame so that the release is tested on its own, not mixed with the press
        // above.
        input.BeginFrame();
        input.SetKey(key, false);
        Assert.True(input.WasReleased(action));
        Assert.False(input.IsDown(action));
    }

    [Theory]
    [InlineData(InputAction.Confirm, PadButton.South)]
    [InlineData(InputAction.Back, PadButton.East)]
    [InlineData(InputAction.Pause, PadButton.Start)]
    [InlineData(InputAction.Handbrake, PadButton.West)]
    [InlineData(InputAction.Nitro, PadButton.RightShoulder)]
    [InlineData(InputAction.NavigateUp, PadButton.DPadUp)]
    public void DefaultPadButtons_TriggerTheirActions(InputAction action, PadButton button)
    {
        var input = new InputState();
        input.SetPadButton(button, true);
        Assert.True(input.WasPressed(action));
        Assert.True(input.IsDown(action));
    }

    [Fact]
    public void EveryDrivingAndMenuAction_HasAKeyAndAPadBinding()
    {
        // Excused from the pad check only; these still need a key.
        var padless = new[] { InputAction.Screenshot, InputAction.ToggleFullscreen, InputAction.FocusNext };
        // Walks the enum by number, which relies on its values running from 0 without gaps and on
        // Count coming last.
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            var bindings = InputBindings.Default.Where(b => b.Action == a).ToList();
            Assert.Contains(bindings, b => b.Key != Key.None);
            if (!padless.Contains(a)) Assert.Contains(bindings, b => b.Button is not null || b.Axis is not null);
        }
    }

    [Fact]
    public void Triggers_GiveAnAnalogueValue_AndAnEdgeWhenTheyCrossTheThreshold()
    {
        var input = new InputState();
        input.SetPadAxis(PadAxis.RightTrigger, 0.55f);
        // The value may fall up to 0.1 short of the raw 0.55 but may not exceed it.
        Assert.InRange(input.Value(InputAction.Throttle), 0.45f, 0.55f);
        Assert.True(input.WasPressed(InputAction.Throttle));
        input.BeginFrame();
        input.SetPadAxis(PadAxis.RightTrigger, 0.9f);
        // The trigger was past the threshold in the frame before, so going from 0.55 to 0.9
        // changes the value without a second press.
        Assert.False(input.WasPressed(InputAction.Throttle));
        input.BeginFrame();
        input.SetPadAxis(PadAxis.RightTrigger, 0f);
        Assert.True(input.WasReleased(InputAction.Throttle));

        // One axis serves two actions by its sign: -0.8 must count for left and leave right
        // untouched.
        input.SetPadAxis(PadAxis.LeftX, -0.8f);
        Assert.True(input.IsDown(InputAction.SteerLeft));
        Assert.False(input.IsDown(InputAction.SteerRight));
    }

    [Fact]
    public void ReleasingOneOfTwoHeldKeys_DoesNotReleaseTheAction()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetKey(Key.Up, true);
        input.BeginFrame();
        // Up still holds the throttle, so the edge has to be judged on the action as a whole and
        // not key by key.
        input.SetKey(Key.W, false);
        Assert.False(input.WasReleased(InputAction.Throttle));
        Assert.True(input.IsDown(InputAction.Throttle));
    }

    [Fact]
    public void ATapShorterThanAFrame_IsSeenByTheGameForExactlyOneFrame()
    {
        int seen = 0;
        using var game = TestGame.WithScene(s => s.Create("Watcher").AddComponent<Watcher>().Seen = () => seen++);
        // The tap is over before the five frames run. A count of 0 would mean it was lost, and 5
        // that its edge was not cleared between frames.
        game.Input.TapKey(Key.Enter);
        game.Step(5);
        Assert.Equal(1, seen);
    }

    private sealed class Watcher : Kerbside.Engine.Scenes.Behaviour
    {
        public Action Seen = () => { };

        protected internal override void OnUpdate()
        {
            if (Runtime.Input.WasPressed(InputAction.Confirm)) Seen();
        }
    }
}
