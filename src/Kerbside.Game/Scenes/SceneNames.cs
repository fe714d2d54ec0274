/*
 * Holds compile-time constants that let code load a scene by name or refer to it by number without
 * repeating literals. Each scene has one entry in both lists, and nothing in the class ties the
 * pair together.
 */
namespace Kerbside.Game.Scenes;

/// <summary>The game's scenes by name and build index.</summary>
public static class SceneNames
{
    public const string Consent = "Consent";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";
    public const string TestDrive = "TestDrive";
    public const string LevelSelection = "LevelSelection";
    public const string Showcase = "Showcase";
    public const string TestTrack = "TestTrack";
    public const string UiShowcase = "UiShowcase";
    public const string LevelPreview = "LevelPreview";
    public const string OptionsPreview = "OptionsPreview";
    public const string PauseOptionsPreview = "PauseOptionsPreview";

    /// <summary>
    /// Indexes run without gaps in the order of the names above, from Consent at 0 to
    /// PauseOptionsPreview at 10, so inserting a scene midway means renumbering those after it.
    /// </summary>
    public const int ConsentIndex = 0;
    public const int MainMenuIndex = 1;
    public const int GameplayIndex = 2;
    public const int TestDriveIndex = 3;
    public const int LevelSelectionIndex = 4;
    public const int ShowcaseIndex = 5;
    public const int TestTrackIndex = 6;
    public const int UiShowcaseIndex = 7;
    public const int LevelPreviewIndex = 8;
    public const int OptionsPreviewIndex = 9;
    public const int PauseOptionsPreviewIndex = 10;
}
