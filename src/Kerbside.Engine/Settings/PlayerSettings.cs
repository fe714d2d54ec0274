namespace Kerbside.Engine.Settings;

/// <summary>
/// The player's own settings (volumes, pause on focus loss, fullscreen, the window's size), kept apart from the game's progress and saved
/// by the desktop in the data folder's <c>settings.json</c>. Main thread only.
/// </summary>
public sealed class PlayerSettings
{
    private float _master = SettingsDefaults.MasterVolume;
    private float _music = SettingsDefaults.MusicVolume;
    private float _effects = SettingsDefaults.EffectsVolume;
    private bool _pauseOnFocusLoss = SettingsDefaults.PauseOnFocusLoss;
    private bool _fullscreen = SettingsDefaults.Fullscreen;
    private bool _adverts = SettingsDefaults.InterstitialsAndBanner;
    private bool _chaseCamera = SettingsDefaults.ChaseCamera;
    private int _windowWidth;
    private int _windowHeight;

    /// <summary>Overall volume, 0 to 1 (clamped).</summary>
    public float MasterVolume
    {
        get => _master;
        set => Set(ref _master, Volume(value));
    }

    /// <summary>Music volume, 0 to 1 (clamped).</summary>
    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, Volume(value));
    }

    /// <summary>Sound effects volume, 0 to 1 (clamped).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, Volume(value));
    }

    /// <summary>Whether play pauses when the window loses focus.</summary>
    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set => Set(ref _pauseOnFocusLoss, value);
    }

    /// <summary>Whether the window is borderless fullscreen.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set => Set(ref _fullscreen, value);
    }

    /// <summary>Whether interstitial cards and the top banner show; rewarded videos stay available either way.</summary>
    public bool InterstitialsAndBanner
    {
        get => _adverts;
        set => Set(ref _adverts, value);
    }

    /// <summary>Whether levels are driven with the far chase camera rather than the vehicle's own.</summary>
    public bool ChaseCamera
    {
        get => _chaseCamera;
        set => Set(ref _chaseCamera, value);
    }

    /// <summary>Width of the window the player last left, pixels; 0 until the player has sized it.</summary>
    public int WindowWidth => _windowWidth;

    /// <summary>Height of the window the player last left, pixels; 0 until the player has sized it.</summary>
    public int WindowHeight => _windowHeight;

    /// <summary>Remembers a window size; one smaller than the game can lay out, or beyond any screen, is not kept (0 × 0 then).</summary>
    public void SetWindowSize(int width, int height)
    {
        bool usable = width is >= SettingsDefaults.SmallestWindowWidth and <= SettingsDefaults.LargestWindowSide
            && height is >= SettingsDefaults.SmallestWindowHeight and <= SettingsDefaults.LargestWindowSide;
        if (!usable) width = height = 0;
        if (width == _windowWidth && height == _windowHeight) return;
        _windowWidth = width;
        _windowHeight = height;
        IsDirty = true;
        Changed?.Invoke();
    }

    /// <summary>True when something changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Raised after any setting changes.</summary>
    public event Action? Changed;

    /// <summary>Copies every value from <paramref name="other"/>.</summary>
    public void CopyFrom(PlayerSettings other)
    {
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        PauseOnFocusLoss = other.PauseOnFocusLoss;
        Fullscreen = other.Fullscreen;
        InterstitialsAndBanner = other.InterstitialsAndBanner;
        ChaseCamera = other.ChaseCamera;
        SetWindowSize(other.WindowWidth, other.WindowHeight);
    }

    /// <summary>Marks the values as saved.</summary>
    public void MarkSaved() => IsDirty = false;

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        IsDirty = true;
        Changed?.Invoke();
    }

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
