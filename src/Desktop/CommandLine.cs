using System.Globalization;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop;

/// <summary>The game's command-line options, parsed strictly: an unknown option or a bad value is an error that names it.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Frames { get; private set; }
    public bool Headless { get; private set; }
    public bool Sandbox { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Level of the main mode to start straight in (--level N).</summary>
    public int? Level { get; private set; }

    /// <summary>Input script to write while playing (--record FILE).</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Input script to play back (--replay FILE).</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>File that gets one line per frame about the pointer and the held limb (--trace-pointer FILE).</summary>
    public string? PointerTracePath { get; private set; }

    /// <summary>With --headless --replay: play the script this many times and print the throughput (--repeat N).</summary>
    public int? Repeat { get; private set; }

    /// <summary>Check every level file and exit (--validate-levels).</summary>
    public bool ValidateLevels { get; private set; }

    /// <summary>Rewrite the level manifest from the level files and exit (--write-level-manifest).</summary>
    public bool WriteLevelManifest { get; private set; }

    /// <summary>File that gets a description of what the player sees when the run ends (--inspect FILE).</summary>
    public string? InspectPath { get; private set; }

    /// <summary>Level to search a winning input script for (--solve N).</summary>
    public int? SolveLevel { get; private set; }

    /// <summary>Where --solve writes the script it finds (--out FILE); the level's solution file when null.</summary>
    public string? OutPath { get; private set; }

    /// <summary>Seed of the solver's and the level report's choices (--seed N).</summary>
    public int? Seed { get; private set; }

    /// <summary>Most headless plays per level for --solve and --level-report (--rollouts N).</summary>
    public int? Rollouts { get; private set; }

    /// <summary>Wall-clock seconds per level for --solve and --level-report (--time SECONDS).</summary>
    public int? TimeSeconds { get; private set; }

    /// <summary>Write the difficulty table of every shipped level (--level-report FILE).</summary>
    public string? LevelReportPath { get; private set; }

    /// <summary>Render the start of every shipped level into one PNG (--contact-sheet FILE).</summary>
    public string? ContactSheetPath { get; private set; }

    /// <summary>Reload the level from disk when its file or a prefab it uses changes (--watch, with --level).</summary>
    public bool Watch { get; private set; }

    /// <summary>Hidden developer option: open the renderer's test scene instead of the game.</summary>
    public bool GraphicsTest { get; private set; }

    public const string Usage = """
        Usage: Pellmont [options]

          --data-dir DIR        keep the save and logs in DIR (default: $XDG_DATA_HOME/pellmont or ~/.local/share/pellmont)
          --screenshot FILE     save the screen as a PNG after --frames frames, then exit
          --frames N            number of frames to run before the screenshot or, with --headless, before exiting
                                (default 120, at most 1000000: about four and a half hours at 60 frames a second)
          --headless            run without a window, GPU or sound device, with a fixed frame time
          --sandbox             open the rope sandbox instead of the game
          --fullscreen          start in full screen (F11 or Alt+Enter toggles it)
          --level N             start straight in level N of the main mode
          --record FILE         record the pointer while playing (from a fresh save) and write the
                                input script of the first win, or of the last play, to FILE
          --replay FILE         play an input script back in the window; with --headless, print the
                                outcome (win, lose or timeout) and exit 0 only on a win; with --frames N,
                                run N frames of play even past the outcome; with --data-dir, play on that save
          --inspect FILE        when the run ends, write what the player sees to FILE as JSON: level, coins,
                                hearts, hints, and the open screens with their texts and buttons
          --repeat N            with --headless --replay: play the script N times, each from a fresh level
                                (after 2 warm-up plays), and print the simulated and wall seconds, the times
                                real time, the bytes allocated per frame and the Gen0 collections
          --trace-pointer FILE  write a line per frame to FILE: the pointer, the limb it drags and the
                                level's outcome, in window pixels (for tools that drive the window)
          --help                show this text

        Keys:
          Escape                back (closes the open panel, leaves the level)
          F11, Alt+Enter        full screen on and off
          F2                    frame time, frame work and draw calls in the corner
          F3                    the rope sandbox's debug overlay (with --sandbox)

        Designer's tools:
          --validate-levels     check every level file, name each fault, exit 0 when all are sound
          --write-level-manifest  count the level files and rewrite assets/levels/manifest.json
          --solve N             search headless for a winning input script of level N and write the shortest
                                found to its solution file (or to --out FILE); exit 1 when none is found
          --out FILE            where --solve writes the script
          --seed N              seed of the solver's choices (default 1: the same seed and budget give the same result)
          --rollouts N          most headless plays per level (default 4000)
          --time SECONDS        most seconds per level (default: no limit; a search cut short by time
                                depends on the machine's speed)
          --level-report FILE   solve and grade every shipped level; write a table (Markdown) with the drags,
                                random win share, drop tolerance, elements and a thumbnail of each (needs a display)
          --contact-sheet FILE  render the start of every shipped level into one PNG grid (needs a display)
          --watch               with --level N: reload the level whenever its file or a prefab it uses changes
        """;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> naming the faulty option or value.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                var v = args[++i];
                if (string.IsNullOrWhiteSpace(v))
                    throw new CommandLineException($"{a} needs {Noun(a)}, but its value is empty");
                return v;
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = Value(); break;
                case "--screenshot": c.ScreenshotPath = Value(); break;
                case "--frames": c.Frames = Count(a, Value(), LaunchOptions.MaxFrames); break;
                case "--headless": c.Headless = true; break;
                case "--sandbox": c.Sandbox = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--gfx-test": c.GraphicsTest = true; break;
                case "--level": c.Level = Count(a, Value(), int.MaxValue); break;
                case "--record": c.RecordPath = Value(); break;
                case "--replay": c.ReplayPath = Value(); break;
                case "--repeat": c.Repeat = Count(a, Value(), ReplayThroughput.MaxPlays); break;
                case "--trace-pointer": c.PointerTracePath = Value(); break;
                case "--inspect": c.InspectPath = Value(); break;
                case "--validate-levels": c.ValidateLevels = true; break;
                case "--write-level-manifest": c.WriteLevelManifest = true; break;
                case "--solve": c.SolveLevel = Count(a, Value(), int.MaxValue); break;
                case "--out": c.OutPath = Value(); break;
                case "--seed": c.Seed = Count(a, Value(), int.MaxValue); break;
                case "--rollouts": c.Rollouts = Count(a, Value(), 100_000_000); break;
                case "--time": c.TimeSeconds = Count(a, Value(), 7 * 24 * 3600); break;
                case "--level-report": c.LevelReportPath = Value(); break;
                case "--contact-sheet": c.ContactSheetPath = Value(); break;
                case "--watch": c.Watch = true; break;
                default:
                    throw new CommandLineException(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            }
        }
        if (c.Headless && c.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; it cannot be combined with --headless");
        if (c.Frames != null && c.ScreenshotPath == null && !c.Headless)
            throw new CommandLineException("--frames goes with --screenshot or --headless");
        if (c.RecordPath != null && c.ReplayPath != null)
            throw new CommandLineException("--record and --replay cannot be combined");
        if (c.PointerTracePath != null && c.Headless)
            throw new CommandLineException("--trace-pointer needs a window; it cannot be combined with --headless");
        if (c.RecordPath != null && c.Headless)
            throw new CommandLineException("--record needs a window; it cannot be combined with --headless");
        if (c.ReplayPath != null && c.Level != null)
            throw new CommandLineException("--replay plays the level its script names; leave out --level");
        if (c.Repeat != null && (c.ReplayPath == null || !c.Headless))
            throw new CommandLineException("--repeat goes with --headless --replay FILE");
        if (c.Repeat != null && (c.Frames != null || c.DataDir != null || c.InspectPath != null))
            throw new CommandLineException("--repeat plays each time from an empty save to the outcome; leave out --frames, --data-dir and --inspect");
        var tools = new[] { c.SolveLevel != null ? "--solve" : null, c.LevelReportPath != null ? "--level-report" : null, c.ContactSheetPath != null ? "--contact-sheet" : null }
            .Where(t => t != null).ToArray();
        if (tools.Length > 1) throw new CommandLineException($"{tools[0]} and {tools[1]} cannot be combined; run them one at a time");
        if (c.OutPath != null && c.SolveLevel == null) throw new CommandLineException("--out goes with --solve");
        if ((c.Seed != null || c.Rollouts != null || c.TimeSeconds != null) && c.SolveLevel == null && c.LevelReportPath == null)
            throw new CommandLineException($"{(c.Seed != null ? "--seed" : c.Rollouts != null ? "--rollouts" : "--time")} goes with --solve or --level-report");
        if (c.Watch && c.Level == null) throw new CommandLineException("--watch needs --level N: it reloads the level being played");
        if (c.Watch && c.Headless) throw new CommandLineException("--watch needs a window; it cannot be combined with --headless");
        if (tools.Length == 1 && (c.Level != null || c.ReplayPath != null || c.RecordPath != null))
            throw new CommandLineException($"{tools[0]} is a tool of its own; leave out --level, --replay and --record");
        return c;
    }

    /// <summary>
    /// A whole number from 1 to <paramref name="max"/>. The message says which problem it is: not a number, zero,
    /// or too large (a count too big for the game's counters is too large, never a parse error).
    /// </summary>
    private static int Count(string option, string value, int max)
    {
        var what = option switch
        {
            "--level" or "--solve" => "a level number",
            "--repeat" => "a whole number of plays",
            "--frames" => "a whole number of frames",
            "--time" => "a whole number of seconds",
            _ => "a whole number",
        };
        if (value.Length == 0 || !value.All(char.IsAsciiDigit))
            throw new CommandLineException(option is "--level" or "--solve"
                ? $"{option} expects a level number (1, 2, 3, ...), not '{value}'"
                : $"{option} expects {what} from 1 to {max}, not '{value}'");
        var fits = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n);
        if (fits && n == 0)
            throw new CommandLineException($"{option} expects {what} of at least 1, not '{value}'");
        if (!fits || n > max)
            throw new CommandLineException(option switch
            {
                "--level" or "--solve" => $"{option} {value} is too large to be a level number",
                "--repeat" => string.Create(CultureInfo.InvariantCulture, $"--repeat {value} is too many: a run is at most {max} plays"),
                "--frames" => string.Create(CultureInfo.InvariantCulture,
                    $"--frames {value} is too many: a run is at most {max} frames (about {max / 60.0 / 3600.0:0.#} hours at 60 frames a second)"),
                _ => $"{option} {value} is too large: at most {max}",
            });
        return (int)n;
    }

    private static string Noun(string option) => option == "--data-dir" ? "a folder" : "a file name";
}
