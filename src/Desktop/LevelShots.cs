using Pellmont.Desktop.Graphics;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop;

/// <summary>
/// Photographs the start of levels in the window: one game world from an empty in-memory save and no sound,
/// each level set up in turn and its picture taken a fixed number of frames after it started (fixed frame time,
/// scene preparation waited for, so the pictures are the same every run).
/// </summary>
public static class LevelShots
{
    /// <summary>Frames after a level's set-up before its picture is taken (the hero has settled on his holds).</summary>
    public const int SettleFrames = 40;

    /// <summary>The pictures by level number; levels that never started are missing. Needs a display.</summary>
    public static Dictionary<int, FrameImage> Take(string assetRoot, IReadOnlyList<int> levels, TextWriter log, out int exitCode)
    {
        var shots = new Dictionary<int, FrameImage>();
        exitCode = 0;
        if (levels.Count == 0) return shots;
        var world = ReplayRunner.CreateGameWorld(assetRoot, levels[0], GameMode.ZurazEved, playerSeed: 1);
        world.Scenes.WaitForPreparation = true;
        var index = 0;
        var plays = 0;
        var since = 0;
        var frames = 0;
        bool AfterFrame(World w, Func<FrameImage> grab)
        {
            frames++;
            var game = GameController.Instance;
            if (game == null) return frames < ReplayRunner.StartFrames;
            if (game.playCount != plays)
            {
                plays = game.playCount;
                since = 0;
                return true;
            }
            since++;
            if (plays > 0 && since == SettleFrames)
            {
                shots[levels[index]] = grab();
                index++;
                if (index >= levels.Count) return false;
                game.SetUp(levels[index], GameMode.ZurazEved, false, false);
            }
            // A level that does not come up is given up on, not waited for.
            if (since > SettleFrames + ReplayRunner.StartFrames) return false;
            return true;
        }
        exitCode = DesktopHost.Run(world, new HostOptions
        {
            FixedFrameTime = true,
            AssetsRoot = Path.GetDirectoryName(world.AssetRoot),
            AfterFrame = AfterFrame,
            Log = log,
        });
        return shots;
    }
}
