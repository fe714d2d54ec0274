using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The heads-up display's parts for pickups and games: the coin counter under the level chip, the game's score card below it
/// (shown once a game writes to it), the long jump's metres at the top and the black image between tries.
/// </summary>
public sealed partial class GameplayHud
{
    public TextLabel CoinCount { get; private set; } = null!;
    public TextLabel TryPoints { get; private set; } = null!;
    public TextLabel TryTotal { get; private set; } = null!;
    public TextLabel[] TryLines { get; private set; } = [];
    public TextLabel Meter { get; private set; } = null!;
    public UiImage Black { get; private set; } = null!;

    private void GameLabels(SceneObject canvas)
    {
        var chip = UiFactory.Panel(canvas, "CoinChip", UiAnchor.TopLeft, new Vector2(24, 96), new Vector2(150, 56), UiTheme.PanelDark);
        chip.CornerRadius = 28;
        chip.Rect.BlocksPointer = false;
        UiFactory.Image(chip.SceneObject, "Icon", UiAnchor.Left, new Vector2(10, 0), new Vector2(40, 40), UiColour.White, HudArt.Coin);
        CoinCount = UiFactory.Label(chip.SceneObject, "CoinText", "0", 30, UiAnchor.Right, new Vector2(-18, 0), new Vector2(86, 46), TextAlign.Right, UiTheme.Paper);

        var card = UiFactory.Panel(canvas, "GameScore", UiAnchor.TopLeft, new Vector2(24, 164), new Vector2(230, 196), UiTheme.PanelDark);
        card.CornerRadius = 20;
        card.Rect.BlocksPointer = false;
        TryPoints = UiFactory.Label(card.SceneObject, "BowlingpinScoreText", "", 26, UiAnchor.Top, new Vector2(0, 10), new Vector2(200, 34), TextAlign.Left, UiTheme.Accent);
        TryLines = new TextLabel[3];
        for (int i = 0; i < 3; i++)
            TryLines[i] = UiFactory.Label(card.SceneObject, $"Try {i + 1}", "", 22, UiAnchor.Top, new Vector2(0, 50 + i * 34), new Vector2(200, 30), TextAlign.Left, UiTheme.Paper);
        TryTotal = UiFactory.Label(card.SceneObject, "TotalBowlingpinScoreText", "", 24, UiAnchor.Top, new Vector2(0, 154), new Vector2(200, 32), TextAlign.Left, UiTheme.Paper);
        card.SceneObject.AddComponent<ShowWhenWritten>().Labels = [TryPoints, .. TryLines, TryTotal];

        Meter = UiFactory.Label(canvas, "MeterText", "", 64, UiAnchor.Top, new Vector2(0, 110), new Vector2(400, 80), TextAlign.Centre, UiTheme.Accent);
        Meter.WithOutline(6);

        Black = UiFactory.Image(canvas, "BlackImage", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.FromRgb(0x000000));
        Black.SceneObject.SetActive(false);
    }

    private void WireGames(GameplayScript h)
    {
        h.CoinText = CoinCount;
        h.BowlingpinScoreText = TryPoints;
        h.TotalBowlingpinScoreText = TryTotal;
        h.FirstText = TryLines[0];
        h.SecondText = TryLines[1];
        h.ThirdText = TryLines[2];
        h.MeterText = Meter;
        h.BlackImage = Black;
    }

    // The score card stays out of sight on levels without a game; once a game writes to it, it shows its written lines one
    // under the other and fits round them.
    private sealed class ShowWhenWritten : Behaviour
    {
        private const float Top = 10f, LineHeight = 34f;
        public TextLabel[] Labels = [];
        private int _shown = -1;

        protected override void OnUpdate()
        {
            int written = 0;
            foreach (var l in Labels) if (!string.IsNullOrEmpty(l.Text)) written++;
            if (written == _shown) return;
            _shown = written;
            var rect = UiRect.Of(SceneObject);
            rect.Alpha = written > 0 ? 1f : 0f;
            float y = Top;
            foreach (var l in Labels)
            {
                if (string.IsNullOrEmpty(l.Text)) continue;
                var line = UiRect.Of(l.SceneObject);
                line.Offset = line.Offset with { Y = y };
                y += LineHeight;
            }
            rect.Size = rect.Size with { Y = y + Top };
        }
    }
}
