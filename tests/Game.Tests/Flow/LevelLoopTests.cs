/*
 * Leaves a won or failed level at awkward moments and checks that no delayed step of that play
 * shows up afterwards. PlayLevel1 builds the world, waits for the home screen, starts level 1 and
 * waits until the theme is at full volume, so the cases that use it begin from the same settled
 * state. They then finish the level, leave it in some way and step on long enough for leftover
 * steps to fire. The last case uses FlowWorld instead and a puzzle's delayed replay.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Flow;

/// <summary>The steps a play leaves waiting (win screen, quieter music, sounds, a puzzle's replay) end with the play.</summary>
public class LevelLoopTests
{
    /// <summary>
    /// Bundles one running game for the cases. The properties look up the live singletons on each
    /// read, so after a retry or a new level they give the current objects; they throw if read
    /// before the game scene has created them.
    /// </summary>
    private sealed class Game
    {
        public required World world;
        public required HeadlessHost host;
        public required RecordingAudioBackend audio;

        public GameController Controller => GameController.Instance!;
        public AudioSource Music => SoundManager.Instance!.musicPlayer!;
        public LevelMap Map => LevelManager.Instance!.selectedLevelMap!;
        public bool HomeShown => MenuController.Instance!.home!.gameObject.activeSelf;
        public bool WinScreenShown => ResultPanel.Instance!.IsShown;

        /// <summary>One-shot clips played after <paramref name="since"/> (unscaled seconds).</summary>
        public List<string> ShotsSince(double since) =>
            audio.Of(AudioEventKind.OneShot).Where(e => e.Time > since).Select(e => e.Clip ?? "").ToList();
    }

    /// <summary>
    /// Silent mono samples at 8000 Hz; the default 0.2 seconds makes 1600 of them. Only the name
    /// matters to the asserts.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.2f) => new(name, 8000, 1, new float[(int)(seconds * 8000)]);

    // The game scene with level 1 playing (its theme at full volume) and a save that has levels 1 and 2 open.
    private static Game PlayLevel1()
    {
        var world = new World(FlowWorld.GameAssets).MakeCurrent();
        world.ThrowOnCallbackError = true;
        var store = new MemorySettingsStore();
        // Stored before the game scene loads, so that level 2 is open when a case goes on to the
        // next level.
        store.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 2);
        world.Services.Set<ISettingsStore>(store);
        // Events are stamped with the unscaled clock, the same one a case reads to mark when it
        // left the level, so the two times can be compared.
        var audio = new RecordingAudioBackend(() => world.Clock.unscaledTime);
        world.Services.Set<IAudioBackend>(audio);
        // The win clip is the only one named "win", which lets a case recognise the win sound by
        // its name.
        world.Services.Set(new SoundPrefab
        {
            clips = { new Sound(SFX.theme, Clip("theme", 8f)), new Sound(SFX.menutheme, Clip("menutheme", 8f)) },
            winClips = [Clip("win")],
            endClip = [Clip("end")],
        });
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        var host = new HeadlessHost(world);
        var game = new Game { world = world, host = host, audio = audio };
        Assert.True(host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 300), "the home screen never came up");
        Pellmont.Game.Flow.Controller.Instance!.PlayChallenge(1, GameMode.ZurazEved, false);
        host.Step();
        Assert.Equal((1, true), (game.Controller.currentLevel, game.Map.gameObject.activeInHierarchy));
        // The home screen's menu music fades over to the level's theme.
        Assert.True(host.RunUntil(() => game.Music.clip?.name == "theme" && game.Music.volume == 1f, 90), "the theme never reached full volume");
        return game;
    }

    /// <summary>
    /// Each row leaves a won level by one way, a given time after Finish. For example, ("home",
    /// 0.4f) closes the level 0.4 seconds after the win; the next 180 frames, three seconds, must
    /// then bring no win screen, win sound or pending call.
    /// </summary>
    [Theory]
    [InlineData("home", 0.1f)]
    [InlineData("home", 0.4f)]
    [InlineData("home", 0.8f)]
    [InlineData("retry", 0.2f)]
    [InlineData("next", 0.2f)]
    [InlineData("a menu's level 1", 0.3f)]
    public void LeavingAWonLevelBeforeItsWinScreen_LeavesNothingOfThatPlayBehind(string way, float after)
    {
        var g = PlayLevel1();
        g.Map.Finish();
        g.host.RunSeconds(after);
        // Taken just before leaving, so that only sounds started after that moment count against
        // the play that was left.
        double left = g.world.Clock.unscaledTime;
        switch (way)
        {
            case "home": g.Controller.Close(); break;
            case "retry": g.Controller.Retry(); break;
            case "next": g.Controller.NextLevel(); break;
            default: Pellmont.Game.Flow.Controller.Instance!.PlayChallenge(1, GameMode.ZurazEved, true); break;
        }
        var winScreenSeen = false;
        for (var i = 0; i < 180; i++)
        {
            g.host.Step();
            // Collected over all the frames, because a win screen that opened and closed again
            // would be missed by a single check at the end.
            winScreenSeen |= g.WinScreenShown;
        }

        Assert.False(winScreenSeen);
        Assert.DoesNotContain("win", g.ShotsSince(left));
        Assert.False(g.Controller.IsInvoking());
        Assert.Equal(1f, g.Music.volume);
        // Only "next" moves on to level 2; home, retry and the menu's level 1 stay on 1.
        var level = way == "next" ? 2 : 1;
        Assert.Equal(level, g.Controller.currentLevel);
        Assert.Equal(level, LevelManager.Instance!.currentLevel);
        Assert.Equal(way == "home", g.HomeShown);
        Assert.Equal(way != "home", g.Map.gameObject.activeInHierarchy);
        Assert.Equal(way != "home", GameUI.Instance!.gameObject.activeSelf);
        // Going home keeps the finished map, hidden, with its win. The other ways start a play, so
        // the result is back to None.
        Assert.Equal(way == "home" ? LevelResult.Win : LevelResult.None, g.Map.result);
        Assert.False(g.Controller.isLevelDone);
    }

    [Fact]
    public void NextPressedAsSoonAsTheWinScreenShows_PlaysTheNextLevelAtFullVolume()
    {
        var g = PlayLevel1();
        g.Map.Finish();
        Assert.True(g.host.RunUntil(() => g.WinScreenShown, 120), "the win screen never opened");
        // Next works from the coin credit on, half a second after the screen opens.
        Assert.True(g.host.RunUntil(() => ResultPanel.Instance!.canClick, 60), "the win screen never took a click");
        ResultPanel.Instance!.Next();
        g.host.RunSeconds(3f);
        Assert.Equal(2, g.Controller.currentLevel);
        // The win had begun to quieten the music, so full volume after three seconds shows that
        // the next level's theme is not held down by the level before.
        Assert.Equal(("theme", 1f), (g.Music.clip!.name, g.Music.volume));
        Assert.False(g.WinScreenShown);
    }

    [Fact]
    public void APuzzlesDelayedReplay_DoesNotStartTheLevelAgainAfterHome()
    {
        var w = new FlowWorld(withController: true);
        w.Host.RunSeconds(2f);
        w.Play(1);
        var copies = w.Map.t;
        var puzzle = w.Map.content!.AddComponent<BaseLevel>();
        // Schedules a replay one second ahead. Close comes before it is due, and the two seconds
        // that follow outlast the delay, so a replay still pending would have had time to run.
        puzzle.ShowFalseAndReplay(1f);
        w.Game.Close();
        w.Host.RunSeconds(2f);
        Assert.Equal(copies, w.Map.t);
        Assert.False(w.Map.gameObject.activeSelf);
        Assert.False(puzzle.IsInvoking());
    }
}
