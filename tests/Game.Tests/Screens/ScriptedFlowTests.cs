/*
 * Plays scripted input against a headless game world and checks both the running game and the save
 * it leaves behind. A script is loaded or parsed, wrapped in a ReplayInput and fed to the world
 * one frame at a time through the host's step. The long flow samples the game at chosen frames,
 * closes the store and only then reads the SQLite file through a connection of its own. The
 * shorter tests cover scripts that name a missing button, events the parser refuses, and the
 * screen description that such reports are useful with.
 */
using Microsoft.Data.Sqlite;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Screens;

/// <summary>A whole flow played from a script of pointer events and button clicks, on a save file of its own.</summary>
public sealed class ScriptedFlowTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. xUnit builds a new instance for each test case, so the GUID keeps
    /// one run's save away from another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pellmont-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the database file open after they are disposed, which would
        // block the delete on Windows. A test that never made the folder ends in
        // DirectoryNotFoundException, which is an IOException and is swallowed below.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static string Script => Path.Combine(AppContext.BaseDirectory, "TestData", "Flows", "WinNextDieRetryHint.json");

    [Fact]
    public void WinNextDeathRetryHint_LeavesTheSaveThePlayerEarned()
    {
        var script = InputScript.Load(Script);
        var checkpoints = new List<string>();
        // Samples the game after the given frame has been stepped, so a checkpoint already
        // includes the input of its own frame. Frames other than the three named add nothing.
        void At(World world, int frame)
        {
            var game = GameController.Instance!;
            if (frame == 500) checkpoints.Add($"won:{ResultPanel.Instance!.IsShown}:{game.currentLevel}");
            if (frame == 790) checkpoints.Add($"lost:{ResultPanelFail.Instance!.IsShown}:{game.currentLevel}:{game.levelManager!.selectedLevelMap!.result}");
            if (frame == 900) checkpoints.Add($"hint:{HintPanel.IsOpen}:{world.Clock.timeScale}");
        }
        var store = SqliteSettingsStore.OpenInFolder(folder);
        try
        {
            var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, script.level, GameMode.ZurazEved, store, playerSeed: 3);
            var host = new HeadlessHost(world) { FrameTime = script.frameTime };
            var replay = new ReplayInput(script);
            // The condition does work as well as testing: it feeds the replay until it reports
            // that it has started, then leaves it alone so that the loop below drives the script's
            // frames. 600 bounds the wait.
            Assert.True(host.RunUntil(() => { if (!replay.Started) replay.BeforeFrame(world); return replay.Started; }, 600));
            while (replay.Frame < script.frames)
            {
                // Taken before the step, because replaying moves Frame on and At needs the number
                // of the frame just played.
                var frame = replay.Frame;
                host.Step(_ => replay.BeforeFrame(world));
                At(world, frame);
            }
            Assert.Empty(replay.Faults);
            // Compares order and count too, so a script that ends before frame 900 fails here for
            // want of its third entry. The last entry ties the open hint to a stopped clock.
            Assert.Equal(new[] { "won:True:1", "lost:True:2:Lose", "hint:True:0" }, checkpoints);
            Assert.False(HintPanel.IsOpen);
            Assert.Equal(2, GameController.Instance!.currentLevel);
        }
        finally
        {
            // Closes the store before the file is read below, and on a failed assertion too, so
            // that the folder can be deleted afterwards.
            store.Dispose();
        }

        // Read back from the file itself, as another program would.
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteSettingsStore.FileName)};Mode=ReadOnly");
        db.Open();
        // Returns the stored value as text, or null when the key has no row. That lets the checks
        // below tell "never written" from "written as 0".
        string? Value(string key)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar()?.ToString();
        }
        Assert.Equal("30", Value("Coin"));                        // level 1's first win
        Assert.Equal("2", Value("TotalUnlockedLevel_ZurazEved"));  // level 2 open, not won
        Assert.Equal("0", Value("Hint"));                          // the one free hint spent
        Assert.Equal("1", Value("Hint2"));                         // on level 2, which keeps it for good
        Assert.Null(Value("Hint1"));
        // Two outcomes are accepted: the row was never written, or it still holds 5.
        var hearts = Value("Heart");
        Assert.True(hearts is null or "5", "no heart is ever taken: " + hearts); // a death costs no life
        Assert.Equal("20", Value("CurrentProgress"));              // skin progress of a first win below level 6
    }

    [Fact]
    public void AScriptClickingAButtonThatIsNotOnScreen_IsReportedWithWhatIs()
    {
        // Level 1 is still being played at frame 20, so no result panel offers its Next button.
        // The replay records this as a fault instead of throwing.
        var script = InputScript.Parse("""{"level": 1, "frames": 40, "events": [ {"frame": 20, "button": "ResultPanel/Next"} ]}""", "inline");
        var replay = new ReplayInput(script);
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, 1, GameMode.ZurazEved);
        var host = new HeadlessHost(world);
        // The steps before the script starts count too, hence a cap far above 40. It also ends the
        // loop if the replay never gets there.
        for (var i = 0; i < 700 && replay.Frame < 40; i++) host.Step(_ => replay.BeforeFrame(world));
        var fault = Assert.Single(replay.Faults);
        Assert.Contains("frame 20: no button 'ResultPanel/Next' on screen", fault);
        Assert.Contains("HUD/Hint", fault);
    }

    [Theory]
    [InlineData("""{"frame": 1, "button": "Next"}""", "a button path is the panel and the button")]
    [InlineData("""{"frame": 1, "key": "Esc"}""", "no key named \"Esc\"")]
    [InlineData("""{"frame": 1, "key": "Escape", "button": "A/B"}""", "not both")]
    public void BadScriptedClicks_AreRefusedNamingTheEvent(string ev, string message)
    {
        // The event is wrapped in a one-element array, so the error has to point at index 0 as
        // well as name the source.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("{\"level\": 1, \"events\": [" + ev + "]}", "s.json"));
        Assert.Contains("s.json: $.events[0]", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Inspect_DescribesTheOpenScreensTopToBottom_WithTheirButtons()
    {
        // Level 1's drag tutorial was seen before, so only the HUD lies under the pause.
        var w = new ScreenWorld(startLevel: 1, seed: s => s.SetInt("TutLevel1", 1));
        // Opened directly rather than by a click; the half second lets the panel settle before it
        // is described.
        PausePanel.Instance!.SetUp();
        w.Seconds(0.5f);
        var d = ScreenInspector.Describe(w.World);
        Assert.Equal(1, (int)d["level"]!);
        Assert.Equal("playing", (string)d["levelState"]!);
        Assert.Equal(1, (int)d["hints"]!);
        var screens = d["screens"]!.AsArray();
        var names = screens.Select(x => (string)x!["name"]!).ToList();
        // The advert banner's canvas lies over everything, then the pause panel over the HUD.
        Assert.Equal("House Ads", names[0]);
        // IndexOf gives -1 for a missing name, so "> 0" demands that the pause panel is listed and
        // stands below the advert. A missing HUD fails the second comparison.
        Assert.True(names.IndexOf("PausePanel") > 0 && names.IndexOf("PausePanel") < names.IndexOf("HUD"), "top to bottom: " + string.Join(", ", names));
        var pause = screens[names.IndexOf("PausePanel")]!;
        var resume = pause["buttons"]!.AsArray().First(b => (string)b!["path"]! == "PausePanel/Resume")!;
        Assert.Equal("RESUME", (string)resume["label"]!);
        Assert.True((bool)resume["enabled"]!);
        var rect = resume["rect"]!.AsArray().Select(v => (double)v!).ToArray();
        Assert.True(rect[0] > 0 && rect[1] > 0 && rect[2] > 100 && rect[3] >= 44, string.Join(",", rect));
        Assert.Contains("Paused", pause["texts"]!.AsArray().Select(t => (string)t!));
    }
}
