using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>The ball games' arenas: a grandstand beside the lane or the hoops, boards across the far end, floodlights over it all.</summary>
internal sealed partial class LevelWorkshop
{
    private void Arena()
    {
        // Where the game is played, metres from the spawn, and the side its scoreboard already stands on.
        (float At, float BoardSide, bool Stand)? arena = _data switch
        {
            { Pins: { } pins } => (pins.At, -1f, true),
            { Hoops: { } hoops } => (hoops.Rings.Average(r => r.At), 1f, true),
            { LongJump: { } jump } => (jump.StartAt + jump.FieldAfter + 40f, -1f, false),
            _ => null,
        };
        if (arena is not { } a) return;
        var (p, dir, right) = Frame(a.At);
        float clear = _route.Corridor + WallThickness;
        var (end, endDir, _) = Frame(_goalAt - _spawnAt);
        if (a.Stand)
        {
            // The crowd across the road from the scoreboard, a few metres back from the wall; on a pier with water both sides,
            // at the far end behind the boards, looking back down the game.
            var sites = new[]
            {
                (At: p + right * (-a.BoardSide * (clear + 6f)), Facing: right * a.BoardSide, Along: dir),
                (At: p + right * (a.BoardSide * (clear + 14f)), Facing: -right * a.BoardSide, Along: dir),
                (At: end + endDir * 20f, Facing: -endDir, Along: RouteLine.RightOf(endDir)),
            };
            foreach (var (standAt, facing, along) in sites)
            {
                var site = new Area(standAt, along, SettingArt.GrandstandLength / 2, 4.5f);
                if (!_layout.IsOpenGround(standAt, 4f) || !LotIsFree(site)) continue;
                _footprints.Add(site);
                Solid(Place(SettingArt.Grandstand(_scene, _landmarks), standAt, facing));
                break;
            }
        }
        // Boards across the far end, past the road's end wall, so the view beyond the game is closed.
        var boardsAt = end + endDir * 12f;
        var boards = new Area(boardsAt, RouteLine.RightOf(endDir), SettingArt.HoardingLength / 2, 1f);
        if (_data.Pins is not null && _layout.IsOpenGround(boardsAt, 1.5f) && LotIsFree(boards))
        {
            _footprints.Add(boards);
            Place(SettingArt.Hoarding(_scene, _landmarks), boardsAt, -endDir);
        }
        // Two masts a side, their lamps turned on the game.
        foreach (float side in new[] { -1f, 1f })
            foreach (float along in new[] { -24f, 24f })
            {
                var (q, d, r) = Frame(a.At + along);
                var at = q + r * (side * (clear + 1.5f));
                if (!_layout.IsOpenGround(at, 1f) || _footprints.Any(f => f.Contains(at, 1f))) continue;
                _footprints.Add(new Area(at, r, 1f, 1f));
                Place(SettingArt.Floodlight(_scene, _scenery), at, -r * side);
            }
    }
}
