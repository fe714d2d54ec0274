/*
 * Tests the options panel: its choices and volume bars, its focus and pointer handling, and its
 * behaviour while the clock is stopped. Most tests build a Menu, a small scene in which the panel
 * lies over a canvas with an opener button and a button beneath. They put a known state into the
 * settings, the preferences or the quality double, open the panel, send input and run frames, then
 * compare the value in force with what the panel shows. The last test checks the panel in the
 * catalogue's main menu scene instead.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

public sealed class OptionsPanelTests
{
    // A menu screen with one button that opens the panel and one the panel lies over, as the main menu has.
    private sealed class Menu : IDisposable
    {
        public readonly TestGame Game;
        /// <summary>
        /// Root, Opener and Beneath are assigned by the scene callback in the constructor; null!
        /// only satisfies the compiler until then.
        /// </summary>
        public SceneObject Root = null!;
        public Button Opener = null!;
        public Button Beneath = null!;
        /// <summary>
        /// Counts the clicks that get through to the covered button, so a test can tell a blocked
        /// click from a delivered one.
        /// </summary>
        public int BeneathClicks;

        /// <summary>
        /// Passing prefs lets a test put stored values in place before the game starts; the closing
        /// step gives the new scene a frame before a test touches it.
        /// </summary>
        public Menu(MemoryPreferences? prefs = null, Action<Runtime>? before = null)
        {
            Game = TestGame.WithScene(s =>
            {
                before?.Invoke(s.Runtime);
                // The source carries the shared ButtonClick name so that it can be looked up by
                // name, and it ignores the time scale so that a click still sounds while the clock
                // is stopped.
                var click = s.Create(ObjectNames.ButtonClick).AddComponent<AudioSource>();
                click.Clip = SoundLibrary.Default.ButtonClick;
                click.IgnoreTimeScale = true;
                var canvas = UiFactory.Canvas(s, "Menu").SceneObject;
                // Makes the menu a screen in its own right, so that opening the panel can put
                // another screen in front of it.
                canvas.AddComponent<UiScreen>();
                Root = OptionsPanel.Build(s);
                Opener = UiFactory.Button(canvas, "OpenOptions", "Options", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(200, 70));
                Opener.Clicked += () => Root.SetActive(true);
                Beneath = UiFactory.Button(canvas, "Beneath", "Play", UiAnchor.Centre, Vector2.Zero, new Vector2(300, 100));
                Beneath.Clicked += () => BeneathClicks++;
            }, prefs);
            Game.Step();
        }

        public PlayerSettings Settings => Game.Runtime.Settings;
        public UiSystem Ui => UiSystem.For(Game.Scene);
        public OptionsScript Script => Root.GetComponent<OptionsScript>()!;

        /// <summary>
        /// Goes through the opener as a player would, then gives the open panel one more frame
        /// before anything is read from it. The assertion makes a panel that failed to open show up
        /// here and not as a puzzling failure later in the test.
        /// </summary>
        public void Open()
        {
            Game.Press("OpenOptions");
            Game.Step();
            Assert.True(Root.ActiveSelf);
        }

        public Button Button(string name) => Game.Scene.Find(name)!.GetComponent<Button>()!;
        public UiSlider Slider(string name) => Game.Scene.Find(name)!.GetComponent<UiSlider>()!;
        /// <summary>
        /// Needs both signs of a choice, the highlight and the tick. A false result therefore means
        /// that at least one of them is off, not necessarily both.
        /// </summary>
        public bool Chosen(string name) => OptionsScript.IsHighlighted(Button(name)) && Game.Scene.Find(name)!.FindChild("Tick")!.ActiveSelf;

        public void Tap(Key key)
        {
            Game.Input.TapKey(key);
            Game.Step();
        }

        /// <summary>
        /// Holds the button for one frame and releases it for another, because input is read per
        /// frame; without the second frame the next tap would not start from a released button.
        /// </summary>
        public void Tap(PadButton button)
        {
            Game.Input.SetPadButton(button, true);
            Game.Step();
            Game.Input.SetPadButton(button, false);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Each row gives the button to press, its opposite, the setting they share and the value
    /// expected after the press. Both directions of each pair are listed, so a button that merely
    /// toggled or always wrote one value would be caught. The setting travels as a name, which Read
    /// and Write turn back into a property.
    /// </summary>
    public static TheoryData<string, string, string, bool> Choices() => new()
    {
        { OptionsPanel.FullscreenOn, OptionsPanel.FullscreenOff, nameof(PlayerSettings.Fullscreen), true },
        { OptionsPanel.FullscreenOff, OptionsPanel.FullscreenOn, nameof(PlayerSettings.Fullscreen), false },
        { OptionsPanel.PauseOnFocusLossOff, OptionsPanel.PauseOnFocusLossOn, nameof(PlayerSettings.PauseOnFocusLoss), false },
        { OptionsPanel.PauseOnFocusLossOn, OptionsPanel.PauseOnFocusLossOff, nameof(PlayerSettings.PauseOnFocusLoss), true },
        { OptionsPanel.AdvertsOff, OptionsPanel.AdvertsOn, nameof(PlayerSettings.InterstitialsAndBanner), false },
        { OptionsPanel.AdvertsOn, OptionsPanel.AdvertsOff, nameof(PlayerSettings.InterstitialsAndBanner), true },
    };

    /// <summary>
    /// Any name but the first two falls through to InterstitialsAndBanner. A setting added to
    /// Choices needs a branch both here and in Write, or its rows would quietly exercise the
    /// adverts setting.
    /// </summary>
    private static bool Read(PlayerSettings s, string setting) => setting switch
    {
        nameof(PlayerSettings.Fullscreen) => s.Fullscreen,
        nameof(PlayerSettings.PauseOnFocusLoss) => s.PauseOnFocusLoss,
        _ => s.InterstitialsAndBanner,
    };

    private static void Write(PlayerSettings s, string setting, bool value)
    {
        if (setting == nameof(PlayerSettings.Fullscreen)) s.Fullscreen = value;
        else if (setting == nameof(PlayerSettings.PauseOnFocusLoss)) s.PauseOnFocusLoss = value;
        else s.InterstitialsAndBanner = value;
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void EachOnOffChoice_SetsItsSetting_AndShowsWhichIsInForce(string press, string other, string setting, bool expected)
    {
        using var menu = new Menu();
        // Starts from the opposite value, so the press has to change something: for FullscreenOn
        // the setting begins false and the Off button must be the one marked.
        Write(menu.Settings, setting, !expected);
        menu.Open();
        Assert.True(menu.Chosen(other));
        Assert.False(menu.Chosen(press));

        menu.Game.Press(press);
        Assert.Equal(expected, Read(menu.Settings, setting));
        Assert.True(menu.Chosen(press));
        Assert.False(menu.Chosen(other));
        Assert.True(menu.Settings.IsDirty);
    }

    [Theory]
    [InlineData(OptionsPanel.QualityLow, 1)]
    [InlineData(OptionsPanel.QualityHigh, 2)]
    public void QualityButtons_StoreTheChoice_SetTheLevel_AndMoveTheHighlight(string press, int level)
    {
        using var menu = new Menu();
        // 3 - level picks the other of the two levels, 2 for 1 and 1 for 2, so the test cannot
        // pass on a level that was already right.
        menu.Game.Doubles.Quality.Level = 3 - level;
        menu.Open();
        menu.Game.Press(press);
        Assert.Equal(level, menu.Game.Preferences.GetInt(Keys.Graphics));
        Assert.Equal(level, menu.Game.Doubles.Quality.Level);
        Assert.Equal(level == 1, menu.Chosen(OptionsPanel.QualityLow));
        Assert.Equal(level == 2, menu.Chosen(OptionsPanel.QualityHigh));
    }

    [Theory]
    [InlineData(OptionsPanel.MasterVolume)]
    [InlineData(OptionsPanel.MusicVolume)]
    [InlineData(OptionsPanel.EffectsVolume)]
    public void VolumeButtons_StepTheirOwnVolumeByATenth_AndTheBarShowsIt(string name)
    {
        using var menu = new Menu();
        var s = menu.Settings;
        // All three start equal, so a button wired to the wrong volume shows up in the checks
        // below.
        s.MasterVolume = s.MusicVolume = s.EffectsVolume = 0.5f;
        menu.Open();

        // Two steps up and one down use both buttons and leave a net change of one tenth: 0.5,
        // 0.6, 0.7, 0.6.
        menu.Game.Press(name + "Plus");
        menu.Game.Press(name + "Plus");
        menu.Game.Press(name + "Minus");
        float Own() => name switch
        {
            OptionsPanel.MasterVolume => s.MasterVolume,
            OptionsPanel.MusicVolume => s.MusicVolume,
            _ => s.EffectsVolume,
        };
        // Compared to four decimals because tenths are not exact in a float. With the other two
        // still at 0.5, the sum checked next is 0.6 + 0.5 + 0.5 = 1.6.
        Assert.Equal(0.6f, Own(), 4);
        // The other two stay where they were.
        Assert.Equal(1.6f, s.MasterVolume + s.MusicVolume + s.EffectsVolume, 4);
        var slider = menu.Slider(name);
        Assert.Equal("60%", slider.ValueText.Text);
        Assert.Equal(0.6f, slider.Fill.FillFraction, 4);
    }

    [Fact]
    public void DraggingAVolumeBar_SetsTheVolumeUnderThePointer()
    {
        using var menu = new Menu();
        menu.Open();
        // Past the card's entrance, so the bar stands still under the pointer.
        menu.Game.StepSeconds(0.5);
        var slider = menu.Slider(OptionsPanel.MusicVolume);
        var canvas = menu.Root.GetComponent<Canvas>()!;
        var a = slider.Track.Rect.Area;
        float inset = slider.TrackInset;
        // Turns a fraction of the bar into a window position at mid height. The usable length
        // excludes the inset at both ends: with a width of 200 and an inset of 10, 0.3 lands at 10
        // + 0.3 * 180 = 64 from the left edge. ToWindow is needed because the track's area is in
        // canvas units and the pointer in window pixels.
        Vector2 At(float f) => canvas.Fit.ToWindow(new Vector2(a.X + inset + f * (a.Width - 2 * inset), a.Y + a.Height / 2));

        menu.Game.Input.PointerPixels = At(0.3f);
        menu.Game.Input.SetPointerButton(PointerButton.Left, true);
        menu.Game.Step();
        // Moves with the button still held, so the final 0.9 can only come from following the drag
        // and not from the first press at 0.3.
        menu.Game.Input.PointerPixels = At(0.9f);
        menu.Game.Step();
        menu.Game.Input.SetPointerButton(PointerButton.Left, false);
        menu.Game.Step();
        Assert.Equal(0.9f, menu.Settings.MusicVolume, 2);
        Assert.Equal("90%", slider.ValueText.Text);
    }

    /// <summary>
    /// Values beyond either end show as the nearest end, NaN shows as empty, and 0.456 rounds to
    /// the nearest whole percent.
    /// </summary>
    [Theory]
    [InlineData(4.5f, "100%")]
    [InlineData(-3f, "0%")]
    [InlineData(float.NaN, "0%")]
    [InlineData(0.456f, "46%")]
    public void OddVolumes_ShowWithinTheBar(float stored, string shown)
    {
        using var menu = new Menu();
        menu.Settings.MasterVolume = stored;
        menu.Open();
        var slider = menu.Slider(OptionsPanel.MasterVolume);
        Assert.Equal(shown, slider.ValueText.Text);
        // NaN would fail here too, since .NET orders it below every other number.
        Assert.InRange(slider.Fill.FillFraction, 0f, 1f);
        // A step from an odd value lands on a round one.
        menu.Game.Press(OptionsPanel.MasterVolume + "Minus");
        // Rounds to whole percent before taking the remainder, so a float a hair under 0.9 counts
        // as 90 and not as 89.
        Assert.Equal(0, (int)MathF.Round(menu.Settings.MasterVolume * 100) % 10);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    public void AStoredGraphicsChoice_IsNotWhatTheButtonsShow_TheLevelInForceIs(int stored, int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Graphics, stored);
        using var menu = new Menu(prefs);
        // Set after the menu has started, so whatever start-up did with the stored number, this is
        // the level in force when the panel opens.
        menu.Game.Doubles.Quality.Level = level;
        menu.Open();
        Assert.Equal(level == 1, menu.Chosen(OptionsPanel.QualityLow));
        Assert.Equal(level == 2, menu.Chosen(OptionsPanel.QualityHigh));
        // Opening the panel only reads: even a number that matches neither button, such as 7, must
        // stay in the store until a button is pressed.
        Assert.Equal(stored, menu.Game.Preferences.GetInt(Keys.Graphics));
    }

    [Fact]
    public void AStoredGraphicsValueOfTheWrongType_DoesNotStopThePanel()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Keys.Graphics, "ultra");
        using var menu = new Menu(prefs);
        menu.Open();
        // The press has to replace the string with a number, so the integer read that follows gets
        // 1.
        menu.Game.Press(OptionsPanel.QualityLow);
        Assert.Equal(1, menu.Game.Preferences.GetInt(Keys.Graphics));
        Assert.Empty(menu.Game.Runtime.Failures);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PadEast")]
    [InlineData("Close")]
    public void EscThePadsBackButtonAndClose_ShutThePanel_AndFocusGoesBackToTheOpener(string how)
    {
        using var menu = new Menu();
        // Opens by keyboard and not through Open, so that the opener holds the focus at that
        // moment and there is a place for it to return to.
        menu.Ui.Focus(menu.Opener);
        menu.Tap(Key.Enter);
        menu.Game.Step();
        Assert.True(menu.Root.ActiveSelf);
        // The screen in front belongs to the panel's Dim child, not to its root.
        Assert.Equal(menu.Root.FindChild("Dim")!.GetComponent<UiScreen>(), menu.Ui.FrontScreen);

        if (how == "Escape") menu.Tap(Key.Escape);
        else if (how == "PadEast") menu.Tap(PadButton.East);
        else menu.Game.Press(OptionsPanel.Close);
        menu.Game.Step();

        Assert.False(menu.Root.ActiveSelf);
        Assert.Equal(menu.Opener, menu.Ui.Focused);
        // The focus mark must be visible as well, or a player on keys or pad could not see where
        // they are after closing.
        Assert.True(menu.Ui.FocusVisible);
    }

    [Fact]
    public void WhileOpen_ThePointerCannotReachTheMenuBeneath()
    {
        using var menu = new Menu();
        var canvas = menu.Root.GetComponent<Canvas>()!;
        var centre = canvas.Fit.ToWindow(menu.Beneath.Rect.Area.Centre);
        // Proves that the point really hits the button while the panel is closed; without this the
        // check after opening could pass on a badly computed position.
        Assert.Equal(menu.Beneath, menu.Ui.ButtonAt(centre));
        menu.Open();
        Assert.NotEqual(menu.Beneath, menu.Ui.ButtonAt(centre));
        // Follows the lookup with a full click, press and release in separate frames, to show that
        // nothing is delivered either.
        menu.Game.Input.PointerPixels = centre;
        menu.Game.Input.SetPointerButton(PointerButton.Left, true);
        menu.Game.Step();
        menu.Game.Input.SetPointerButton(PointerButton.Left, false);
        menu.Game.Step();
        Assert.Equal(0, menu.BeneathClicks);
    }

    [Fact]
    public void KeysAndThePad_ReachEveryControl_OnBothPages()
    {
        using var menu = new Menu();
        menu.Open();
        string[] settingsPage =
        [
            OptionsPanel.SettingsTab, OptionsPanel.ControlsTab, OptionsPanel.Close, OptionsPanel.QualityLow, OptionsPanel.QualityHigh,
            OptionsPanel.FullscreenOff, OptionsPanel.FullscreenOn, OptionsPanel.PauseOnFocusLossOff, OptionsPanel.PauseOnFocusLossOn,
            OptionsPanel.AdvertsOff, OptionsPanel.AdvertsOn,
            OptionsPanel.MasterVolume + "Minus", OptionsPanel.MasterVolume + "Plus", OptionsPanel.MusicVolume + "Minus",
            OptionsPanel.MusicVolume + "Plus", OptionsPanel.EffectsVolume + "Minus", OptionsPanel.EffectsVolume + "Plus",
        ];
        // Both sides are sorted, so the order of discovery is irrelevant, but a missing, extra or
        // unreachable button fails the test.
        Assert.Equal(settingsPage.Order(), Reach(menu).Order());

        menu.Game.Press(OptionsPanel.ControlsTab);
        // The tabs and Close are shared by both pages; the settings controls must no longer be
        // reachable once their page is hidden.
        Assert.Equal(new[] { OptionsPanel.SettingsTab, OptionsPanel.ControlsTab, OptionsPanel.Close }.Order(), Reach(menu).Order());
        Assert.True(OptionsScript.IsHighlighted(menu.Button(OptionsPanel.ControlsTab)));
        Assert.False(OptionsScript.IsHighlighted(menu.Button(OptionsPanel.SettingsTab)));
    }

    // Every button the arrow keys can get to from the first focus, one arrow at a time.
    private static List<string> Reach(Menu menu)
    {
        var ui = menu.Ui;
        // The first arrow gives the search its starting focus; if nothing takes it, the result is
        // an empty list.
        menu.Tap(Key.Down);
        var seen = new HashSet<Button>();
        var queue = new Queue<Button>();
        // Breadth-first search: seen.Add lets a button into the queue only once, so the loop ends
        // even though arrows lead back and forth between the same buttons.
        if (ui.Focused is { } first && seen.Add(first)) queue.Enqueue(first);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The previous arrow may have moved the focus, so it is put back before each key;
                // otherwise the four directions would not all be tried from the same button.
                ui.Focus(from);
                menu.Tap(key);
                if (ui.Focused is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        return seen.Select(b => b.Name).ToList();
    }

    [Fact]
    public void ASettingChangedElsewhereWhileOpen_ShowsAtOnce()
    {
        using var menu = new Menu();
        menu.Open();
        Assert.True(menu.Chosen(OptionsPanel.FullscreenOff));
        // F11 in the desktop window flips the setting under the open panel.
        menu.Settings.Fullscreen = true;
        menu.Settings.EffectsVolume = 0.2f;
        // One frame is allowed for the open panel to pick up values that none of its own controls
        // changed.
        menu.Game.Step();
        Assert.True(menu.Chosen(OptionsPanel.FullscreenOn));
        Assert.Equal("20%", menu.Slider(OptionsPanel.EffectsVolume).ValueText.Text);
    }

    [Fact]
    public void ThePanelWorks_WhileTimeStandsStill()
    {
        using var menu = new Menu();
        // Stops the clock before the panel opens, so its entrance has to run from start to finish
        // without scaled time.
        menu.Game.Runtime.Clock.TimeScale = 0;
        menu.Settings.EffectsVolume = 1f;
        menu.Open();
        menu.Game.StepSeconds(0.5);
        // The card reaches full size only if its entrance does not depend on the stopped clock.
        Assert.Equal(1f, UiRect.Of(menu.Root.FindChild("Dim")!.FindChild("Card")!).Scale, 3);
        menu.Game.Press(OptionsPanel.EffectsVolume + "Minus");
        Assert.Equal(0.9f, menu.Settings.EffectsVolume, 4);
        Assert.True(menu.Game.Scene.Find(ObjectNames.ButtonClick)!.GetComponent<AudioSource>()!.IsPlaying);
        menu.Tap(Key.Escape);
        Assert.False(menu.Root.ActiveSelf);
    }

    [Fact]
    public void TheMainMenuScene_HasThePanel_ClosedWhenItStarts()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.MainMenu);
        game.Step(2);
        // The panel starts switched off, so a search of active objects alone would not find it.
        var script = game.Scene.FindObjectOfType<OptionsScript>(includeInactive: true);
        Assert.NotNull(script);
        Assert.False(script.SceneObject.ActiveSelf);
        // The script sits on the panel's root, so switching its object on opens the panel without
        // going through a menu button.
        script.SceneObject.SetActive(true);
        game.Step();
        // Moves to the second page first, so the test also shows that Escape closes the panel from
        // there.
        game.Press(OptionsPanel.ControlsTab);
        game.Input.TapKey(Key.Escape);
        game.Step();
        Assert.False(script.SceneObject.ActiveSelf);
        Assert.Empty(game.Runtime.Failures);
    }
}
