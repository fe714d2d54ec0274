using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Menus;

/// <summary>
/// The options panel: applies each choice at once and shows what is in force now, each time it opens. Sits on the panel's
/// root; opening is activating the root, so any menu or dialog can open it. Closing hands the keys and pad back to
/// whatever had them when it opened.
/// </summary>
public sealed class OptionsScript : Behaviour
{
    public Button? LowButton;
    public Button? HighButton;
    public UiSlider? MasterSlider;
    public UiSlider? MusicSlider;
    public UiSlider? EffectsSlider;
    public (Button Off, Button On) Fullscreen;
    public (Button Off, Button On) PauseOnFocusLoss;
    public (Button Off, Button On) Adverts;
    public SceneObject? SettingsPage;
    public SceneObject? ControlsPage;
    public Button? SettingsTab;
    public Button? ControlsTab;

    /// <summary>Set when the panel was opened over a dialog: should that dialog go (the level resumed), the panel goes with it.</summary>
    public SceneObject? OpenedOver;

    private Button? _returnFocus;
    private bool _returnFocusVisible;
    private PlayerSettings? _watched;

    private PlayerSettings Settings => Runtime.Settings;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    public void Close()
    {
        SceneSounds.Click(Scene);
        SceneObject.SetActive(false);
        var ui = UiSystem.For(Scene);
        if (_returnFocus is { IsActiveAndEnabled: true }) ui.Focus(_returnFocus, _returnFocusVisible);
        _returnFocus = null;
    }

    /// <summary>The quality buttons: stores the choice and sets the quality level, like the main menu's settings dialog.</summary>
    public void Graphics(int value)
    {
        SceneSounds.Click(Scene);
        Runtime.Preferences.SetInt(Keys.Graphics, value);
        // As on the main menu's settings dialog: only low and high are levels.
        if (value is QualitySettings.Low or QualitySettings.High) Runtime.Services.Quality.Level = value;
        ShowQuality();
    }

    public void ShowSettingsPage() => ShowPage(controls: false);

    public void ShowControlsPage() => ShowPage(controls: true);

    public void Refresh()
    {
        ShowQuality();
        MasterSlider?.Value = Settings.MasterVolume;
        MusicSlider?.Value = Settings.MusicVolume;
        EffectsSlider?.Value = Settings.EffectsVolume;
        ShowChoice(Fullscreen, Settings.Fullscreen);
        ShowChoice(PauseOnFocusLoss, Settings.PauseOnFocusLoss);
        ShowChoice(Adverts, Settings.InterstitialsAndBanner);
    }

    /// <summary>Binds every control; called once by the builder.</summary>
    public void Wire()
    {
        LowButton?.Clicked += () => Graphics(QualitySettings.Low);
        HighButton?.Clicked += () => Graphics(QualitySettings.High);
        Volume(MasterSlider, v => Settings.MasterVolume = v);
        Volume(MusicSlider, v => Settings.MusicVolume = v);
        Volume(EffectsSlider, v => Settings.EffectsVolume = v);
        Choice(Fullscreen, on => Settings.Fullscreen = on);
        Choice(PauseOnFocusLoss, on => Settings.PauseOnFocusLoss = on);
        Choice(Adverts, on => Settings.InterstitialsAndBanner = on);
        SettingsTab?.Clicked += () =>
        {
            SceneSounds.Click(Scene);
            ShowSettingsPage();
        };
        ControlsTab?.Clicked += () =>
        {
            SceneSounds.Click(Scene);
            ShowControlsPage();
        };
    }

    protected override void OnActivate()
    {
        var ui = UiSystem.For(Scene);
        _returnFocus = ui.Focused;
        _returnFocusVisible = ui.FocusVisible;
        ShowPage(controls: false);
        Refresh();
        // F11 changes the fullscreen setting behind the panel's back; follow it while open.
        _watched = Settings;
        _watched.Changed += Refresh;
    }

    protected override void OnDeactivate()
    {
        _watched?.Changed -= Refresh;
        _watched = null;
    }

    protected override void OnUpdate()
    {
        if (OpenedOver is { ActiveInHierarchy: false }) SceneObject.SetActive(false);
    }

    private void Volume(UiSlider? slider, Action<float> apply)
    {
        if (slider is null) return;
        slider.Changed += apply;
        // The buttons click (at the new effects volume, which is the point); dragging stays quiet.
        slider.Minus.Clicked += () => SceneSounds.Click(Scene);
        slider.Plus.Clicked += () => SceneSounds.Click(Scene);
    }

    private void Choice((Button Off, Button On) pair, Action<bool> apply)
    {
        if (pair.On is null || pair.Off is null) return;
        pair.On.Clicked += () => Choose(pair, apply, true);
        pair.Off.Clicked += () => Choose(pair, apply, false);
    }

    private void Choose((Button Off, Button On) pair, Action<bool> apply, bool on)
    {
        SceneSounds.Click(Scene);
        apply(on);
        ShowChoice(pair, on);
    }

    private void ShowQuality()
    {
        // What is in force, not what was stored: the stored choice is not applied at start, and may hold anything.
        int level = Runtime.Services.Quality.Level;
        if (LowButton is not null) Highlight(LowButton, level <= QualitySettings.Low);
        if (HighButton is not null) Highlight(HighButton, level >= QualitySettings.High);
    }

    private void ShowPage(bool controls)
    {
        SettingsPage?.SetActive(!controls);
        ControlsPage?.SetActive(controls);
        if (SettingsTab is not null) Highlight(SettingsTab, !controls);
        if (ControlsTab is not null) Highlight(ControlsTab, controls);
    }

    private static void ShowChoice((Button Off, Button On) pair, bool on)
    {
        if (pair.On is null || pair.Off is null) return;
        Highlight(pair.On, on);
        Highlight(pair.Off, !on);
    }

    /// <summary>Whether a choice button shows as the one in force (accent face and a tick).</summary>
    public static bool IsHighlighted(Button button) => button.Look == ButtonLook.Primary;

    // The chosen one is accented and ticked, so it reads without colour too.
    private static void Highlight(Button button, bool chosen)
    {
        button.Look = chosen ? ButtonLook.Primary : ButtonLook.Secondary;
        button.SceneObject.FindChild("Tick")?.SetActive(chosen);
    }
}
