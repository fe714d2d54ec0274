/*
 * Pins down the walk script language through WalkScript.Parse and Load: how each kind of line
 * becomes a step, and how a bad one is refused. Good lines are compared by the step's description
 * and its length in frames, at 60 to the second. Bad ones must raise WalkScriptException with a
 * message that names the line, counted from 1 with comments and blank lines included.
 */
using Kerbside.Desktop.Scripting;

namespace Kerbside.Desktop.Tests;

public sealed class WalkScriptTests
{
    /// <summary>
    /// Only a base for resolving shot paths; no test here creates it, and the missing-file test
    /// counts on its file not being there.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "walks");

    /// <summary>
    /// The last value is the step's time in frames: a timeout of 2 seconds gives 120, and leaving
    /// it out gives 15 seconds, or 900. A wait of 0.001 seconds would be 0.06 frames, yet comes out
    /// as 1, so a wait lasts at least one frame. Keys and pad buttons also go by other names, such
    /// as 5 for D5 and A for South, and are described by the latter.
    /// </summary>
    [Theory]
    [InlineData("click AgreeButton", "line 1: click AgreeButton", 15 * 60)]
    [InlineData("CLICK AgreeButton 2", "line 1: click AgreeButton", 120)]
    [InlineData("click \"Play now\" 0.5", "line 1: click Play now", 30)]
    [InlineData("until-scene MainMenu 30", "line 1: until-scene MainMenu", 1800)]
    [InlineData("until   LoadingBar", "line 1: until LoadingBar", 15 * 60)]
    [InlineData("wait 1.5", "line 1: wait 90 frames", 90)]
    [InlineData("wait 0.001", "line 1: wait 1 frames", 1)]
    [InlineData("frames 7", "line 1: wait 7 frames", 7)]
    [InlineData("key Enter", "line 1: key Enter", 0)]
    [InlineData("key esc", "line 1: key Escape", 0)]
    [InlineData("key 5", "line 1: key D5", 0)]
    [InlineData("key f11", "line 1: key F11", 0)]
    [InlineData("pad A", "line 1: pad South", 0)]
    [InlineData("pad b", "line 1: pad East", 0)]
    [InlineData("pad DPadDown", "line 1: pad DPadDown", 0)]
    [InlineData("quit", "line 1: quit", 0)]
    public void GoodLine_BecomesItsStep(string line, string reads, int frames)
    {
        // Assert.Single both demands exactly one step and returns it.
        var step = Assert.Single(WalkScript.Parse(line, Folder).Steps);
        Assert.Equal(reads, step.Describe());
        Assert.Equal(frames, step.Frames);
    }

    [Fact]
    public void Comments_AndBlankLines_AreSkipped_ButCounted_AndShotsGoNextToTheScript()
    {
        var script = WalkScript.Parse("# the road in\r\n\r\n  click AgreeButton  \r\n# then\nshot shots/menu.png\nshot /elsewhere/abs.png\n", Folder);

        Assert.Equal(new[] { 3, 5, 6 }, script.Steps.Select(s => s.Line));
        // A relative shot path is resolved against the script's folder, while an absolute one
        // stays where it points.
        Assert.Equal(Path.Combine(Folder, "shots", "menu.png"), script.Steps[1].Target);
        Assert.Equal(Path.GetFullPath("/elsewhere/abs.png"), script.Steps[2].Target);
    }

    /// <summary>
    /// Enum.TryParse by itself accepts numbers, signs and comma-separated lists, so "12", "-1",
    /// "A,B" and "+3" make sure that only real names get through. "None" and "Count" are refused
    /// too, and "1,5" must not be read as a decimal or as 15.
    /// </summary>
    [Theory]
    [InlineData("clik AgreeButton", "line 1: there is no step \"clik\"")]
    [InlineData("# one\n\nclick", "line 3: click is written \"click NAME [TIMEOUT]\"")]
    [InlineData("click Play Now 3", "line 1: click is written")]
    [InlineData("click \"Play now", "line 1: a double quote is not closed")]
    [InlineData("until \"\"", "line 1: a name in double quotes is empty")]
    [InlineData("click Play soon", "line 1: click needs a number of seconds above 0")]
    [InlineData("until-scene MainMenu -1", "line 1: until-scene needs a number of seconds above 0")]
    [InlineData("wait", "line 1: wait is written")]
    [InlineData("wait 0", "line 1: wait needs a number of seconds above 0")]
    [InlineData("wait NaN", "line 1: wait needs a number of seconds")]
    [InlineData("wait 99999", "line 1: wait needs a number of seconds above 0 and up to 3600")]
    [InlineData("wait 1,5", "line 1: wait needs a number of seconds")]
    [InlineData("frames 2.5", "line 1: frames needs a whole number")]
    [InlineData("frames 0", "line 1: frames needs a whole number")]
    [InlineData("key Entr", "line 1: there is no key called \"Entr\"")]
    [InlineData("key None", "line 1: there is no key called \"None\"")]
    [InlineData("key 12", "line 1: there is no key called \"12\"")]
    [InlineData("key -1", "line 1: there is no key called \"-1\"")]
    [InlineData("key A,B", "line 1: there is no key called \"A,B\"")]
    [InlineData("pad +3", "line 1: there is no pad button called \"+3\"")]
    [InlineData("pad Z", "line 1: there is no pad button called \"Z\"")]
    [InlineData("pad Count", "line 1: there is no pad button called \"Count\"")]
    [InlineData("shot picture.jpg", "line 1: shot saves PNG pictures")]
    [InlineData("quit now", "line 1: quit takes nothing after it")]
    [InlineData("", "the script has no steps")]
    [InlineData("# nothing but a comment\n", "the script has no steps")]
    public void BadLine_IsRefused_WithItsLineNumber(string text, string message)
    {
        var e = Assert.Throws<WalkScriptException>(() => WalkScript.Parse(text, Folder));
        // Contains, because several rows give only the beginning of a longer message.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryBadLine_IsNamed_InOneMessage()
    {
        var e = Assert.Throws<WalkScriptException>(() => WalkScript.Parse("click A\nwait x\nkey Enter\npad Q\n", Folder));

        var lines = e.Message.Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("line 2: wait", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("line 4: there is no pad button", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFile_IsAScriptError_NotACrash()
    {
        var path = Path.Combine(Folder, "no-such-walk.txt");
        // Assert.Throws wants this exact type, so a bare FileNotFoundException would fail the
        // test.
        var e = Assert.Throws<WalkScriptException>(() => WalkScript.Load(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
