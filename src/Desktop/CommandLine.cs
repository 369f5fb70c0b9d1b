using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop;

/// <summary>
/// The game's command-line options, parsed strictly: an unknown option or a bad value is an error that names it.
/// The options are declared once (<see cref="Declared"/>): System.CommandLine parses them, and the help is laid
/// out from the same declarations. Each option is given as "--name value" (or "--name=value").
/// </summary>
public sealed class CommandLine
{
    /// <summary>Every option: name, value shown in the help (null for a switch), group, help text; hidden ones are left out of the help.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Declared = new CommandLineOption[]
    {
        new("--data-dir", "DIR", CommandLineGroup.Playing, "keep the save and logs in DIR (default: $XDG_DATA_HOME/pellmont or ~/.local/share/pellmont)"),
        new("--level", "N", CommandLineGroup.Playing, "start straight in level N of the main mode"),
        new("--fullscreen", null, CommandLineGroup.Playing, "start in full screen (F11 or Alt+Enter toggles it)"),
        new("--help", null, CommandLineGroup.Playing, "show this text", "-h"),
        new("--screenshot", "FILE", CommandLineGroup.Testing, "save the screen as a PNG after --frames frames, then exit"),
        new("--frames", "N", CommandLineGroup.Testing, "number of frames to run before the screenshot or, with --headless, before exiting\n(default 120, at most 1000000: about four and a half hours at 60 frames a second)"),
        new("--headless", null, CommandLineGroup.Testing, "run without a window, GPU or sound device, with a fixed frame time"),
        new("--sandbox", null, CommandLineGroup.Testing, "open the rope sandbox instead of the game"),
        new("--record", "FILE", CommandLineGroup.Testing, "record the pointer while playing (from a fresh save) and write the\ninput script of the first win, or of the last play, to FILE"),
        new("--replay", "FILE", CommandLineGroup.Testing, "play an input script back in the window; with --headless, print the\noutcome (win, lose or timeout) and exit 0 only on a win; with --frames N,\nrun N frames of play even past the outcome; with --data-dir, play on that save"),
        new("--inspect", "FILE", CommandLineGroup.Testing, "when the run ends, write what the player sees to FILE as JSON: level, coins,\nhearts, hints, and the open screens with their texts and buttons"),
        new("--repeat", "N", CommandLineGroup.Testing, "with --headless --replay: play the script N times, each from a fresh level\n(after 5 s of warm-up plays), and print the simulated and wall seconds, the times\nreal time, the bytes allocated per frame and the Gen0 collections"),
        new("--trace-pointer", "FILE", CommandLineGroup.Testing, "write a line per frame to FILE: the pointer, the limb it drags and the\nlevel's outcome, in window pixels (for tools that drive the window)"),
        new("--gfx-test", null, CommandLineGroup.Testing, "the renderer's test scene") { Hidden = true },
        new("--validate-levels", null, CommandLineGroup.Designer, "check every level file, name each fault, exit 0 when all are sound"),
        new("--write-level-manifest", null, CommandLineGroup.Designer, "count the level files and rewrite levels/manifest.json in the assets folder the\nbuild was made from (or in the one PELLMONT_ASSETS names)"),
        new("--solve", "N", CommandLineGroup.Designer, "search headless for a winning input script of level N and write the shortest\nfound to its solution file (or to --out FILE); exit 1 when none is found"),
        new("--out", "FILE", CommandLineGroup.Designer, "where --solve writes the script"),
        new("--seed", "N", CommandLineGroup.Designer, "seed of the solver's choices (default 1: the same seed and budget give the same result)"),
        new("--rollouts", "N", CommandLineGroup.Designer, "most headless plays per level (default 8000)"),
        new("--time", "SECONDS", CommandLineGroup.Designer, "most seconds per level (default: no limit; a search cut short by time\ndepends on the machine's speed)"),
        new("--threads", "N", CommandLineGroup.Designer, "worlds played at once by --solve and --level-report (default: one per core;\nthe result is the same whatever the number)"),
        new("--random-plays", "N", CommandLineGroup.Designer, "random plays per level that --level-report measures the win share with\n(default 1000)"),
        new("--levels", "FROM-TO", CommandLineGroup.Designer, "with --level-report or --contact-sheet: only the shipped levels FROM to TO\n(default: all of them)"),
        new("--level-report", "FILE", CommandLineGroup.Designer, "solve and grade every shipped level; write a table (Markdown) with the drags,\nrandom win shares (unaided and after each step of the solution), drop tolerance,\nelements and a thumbnail of each (needs a display)"),
        new("--contact-sheet", "FILE", CommandLineGroup.Designer, "render the start of every shipped level into one PNG grid (needs a display)"),
        new("--watch", null, CommandLineGroup.Designer, "with --level N: reload the level whenever its file or a prefab it uses changes"),
    };

    // The System.CommandLine options by name (aliases included), and the root command that holds them.
    private static readonly Dictionary<string, Option> Options = Declared.SelectMany(d =>
    {
        Option o = d.Value == null
            ? new Option<bool>(d.Name, d.Aliases) { Arity = ArgumentArity.Zero, Description = d.Help, Hidden = d.Hidden }
            : new Option<string>(d.Name, d.Aliases) { Arity = ArgumentArity.ExactlyOne, HelpName = d.Value, Description = d.Help, Hidden = d.Hidden };
        return d.Aliases.Append(d.Name).Select(n => (n, o));
    }).ToDictionary(x => x.n, x => x.o, StringComparer.Ordinal);

    private static readonly Lazy<RootCommand> Root = new(() =>
    {
        var root = new RootCommand("Pellmont");
        root.Options.Clear(); // our own --help, laid out by group, and no --version
        root.Directives.Clear();
        foreach (var o in Options.Values.Distinct()) root.Options.Add(o);
        return root;
    });

    public string? DataDir { get; private init; }
    public string? ScreenshotPath { get; private init; }
    public int? Frames { get; private init; }
    public bool Headless { get; private init; }
    public bool Sandbox { get; private init; }
    public bool Fullscreen { get; private init; }
    public bool Help { get; private init; }

    /// <summary>Level of the main mode to start straight in (--level N).</summary>
    public int? Level { get; private init; }

    /// <summary>Input script to write while playing (--record FILE).</summary>
    public string? RecordPath { get; private init; }

    /// <summary>Input script to play back (--replay FILE).</summary>
    public string? ReplayPath { get; private init; }

    /// <summary>File that gets one line per frame about the pointer and the held limb (--trace-pointer FILE).</summary>
    public string? PointerTracePath { get; private init; }

    /// <summary>With --headless --replay: play the script this many times and print the throughput (--repeat N).</summary>
    public int? Repeat { get; private init; }

    /// <summary>Check every level file and exit (--validate-levels).</summary>
    public bool ValidateLevels { get; private init; }

    /// <summary>Rewrite the level manifest from the level files and exit (--write-level-manifest).</summary>
    public bool WriteLevelManifest { get; private init; }

    /// <summary>File that gets a description of what the player sees when the run ends (--inspect FILE).</summary>
    public string? InspectPath { get; private init; }

    /// <summary>Level to search a winning input script for (--solve N).</summary>
    public int? SolveLevel { get; private init; }

    /// <summary>Where --solve writes the script it finds (--out FILE); the level's solution file when null.</summary>
    public string? OutPath { get; private init; }

    /// <summary>Seed of the solver's and the level report's choices (--seed N).</summary>
    public int? Seed { get; private init; }

    /// <summary>Most headless plays per level for --solve and --level-report (--rollouts N).</summary>
    public int? Rollouts { get; private init; }

    /// <summary>Wall-clock seconds per level for --solve and --level-report (--time SECONDS).</summary>
    public int? TimeSeconds { get; private init; }

    /// <summary>Worlds played at once by --solve and --level-report (--threads N).</summary>
    public int? Threads { get; private init; }

    /// <summary>Random plays per level for the level report's win share (--random-plays N).</summary>
    public int? RandomPlays { get; private init; }

    /// <summary>The range of shipped levels --level-report and --contact-sheet cover (--levels FROM-TO), or null for all.</summary>
    public (int From, int To)? LevelRange { get; private init; }

    /// <summary>Write the difficulty table of every shipped level (--level-report FILE).</summary>
    public string? LevelReportPath { get; private init; }

    /// <summary>Render the start of every shipped level into one PNG (--contact-sheet FILE).</summary>
    public string? ContactSheetPath { get; private init; }

    /// <summary>Reload the level from disk when its file or a prefab it uses changes (--watch, with --level).</summary>
    public bool Watch { get; private init; }

    /// <summary>Hidden developer option: open the renderer's test scene instead of the game.</summary>
    public bool GraphicsTest { get; private init; }

    /// <summary>The help text, laid out from the option declarations (<see cref="Declared"/>) by group, with the keys.</summary>
    public static string Usage { get; } = CommandLineHelp.Layout(Declared);

    /// <summary>
    /// Looks at the arguments in order before System.CommandLine binds them, so that the first fault is named in
    /// the game's words: an unknown option, a stray argument, a value missing (or taken for the next option), or
    /// an empty one.
    /// </summary>
    private static void CheckTokens(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            var glued = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            var name = glued > 0 ? a[..glued] : a;
            if (!Options.TryGetValue(name, out var option))
                throw new CommandLineException(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            if (option.Arity.MaximumNumberOfValues == 0)
            {
                if (glued > 0) throw new CommandLineException($"{name} is a switch; it takes no value");
                continue;
            }
            string value;
            if (glued > 0) value = a[(glued + 1)..];
            else
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                value = args[++i];
            }
            if (string.IsNullOrWhiteSpace(value))
                throw new CommandLineException($"{name} needs {Noun(name)}, but its value is empty");
        }
    }

    // No response files: an argument starting with @ is a value like any other, never a file read for more arguments.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> naming the faulty option or value.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        CheckTokens(args);
        var parsed = Root.Value.Parse(args, Configuration);
        if (parsed.Errors.Count > 0)
        {
            var e = parsed.Errors[0];
            var name = (e.SymbolResult as OptionResult)?.Option.Name;
            throw new CommandLineException(name != null && e.Message.Contains("expects a single argument", StringComparison.Ordinal)
                ? $"{name} is given more than once"
                : e.Message.TrimEnd('.'));
        }
        string? Text(string name) => parsed.GetResult(Options[name]) is { Tokens.Count: > 0 } r ? r.Tokens[0].Value : null;
        bool Flag(string name) => parsed.GetResult(Options[name]) is { Implicit: false };
        int? Number(string name, int max) => Text(name) is { } v ? Count(name, v, max) : null;
        var c = new CommandLine
        {
            DataDir = Text("--data-dir"),
            ScreenshotPath = Text("--screenshot"),
            Frames = Number("--frames", LaunchOptions.MaxFrames),
            Headless = Flag("--headless"),
            Sandbox = Flag("--sandbox"),
            Fullscreen = Flag("--fullscreen"),
            Help = Flag("--help"),
            GraphicsTest = Flag("--gfx-test"),
            Level = Number("--level", int.MaxValue),
            RecordPath = Text("--record"),
            ReplayPath = Text("--replay"),
            Repeat = Number("--repeat", ReplayThroughput.MaxPlays),
            PointerTracePath = Text("--trace-pointer"),
            InspectPath = Text("--inspect"),
            ValidateLevels = Flag("--validate-levels"),
            WriteLevelManifest = Flag("--write-level-manifest"),
            SolveLevel = Number("--solve", int.MaxValue),
            OutPath = Text("--out"),
            Seed = Number("--seed", int.MaxValue),
            Rollouts = Number("--rollouts", 100_000_000),
            TimeSeconds = Number("--time", 7 * 24 * 3600),
            Threads = Number("--threads", 1024),
            RandomPlays = Number("--random-plays", 10_000_000),
            LevelRange = Text("--levels") is { } range ? Range(range) : null,
            LevelReportPath = Text("--level-report"),
            ContactSheetPath = Text("--contact-sheet"),
            Watch = Flag("--watch"),
        };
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
        if ((c.Seed != null || c.Rollouts != null || c.TimeSeconds != null || c.Threads != null) && c.SolveLevel == null && c.LevelReportPath == null)
            throw new CommandLineException($"{(c.Seed != null ? "--seed" : c.Rollouts != null ? "--rollouts" : c.TimeSeconds != null ? "--time" : "--threads")} goes with --solve or --level-report");
        if (c.RandomPlays != null && c.LevelReportPath == null) throw new CommandLineException("--random-plays goes with --level-report");
        if (c.LevelRange != null && c.LevelReportPath == null && c.ContactSheetPath == null)
            throw new CommandLineException("--levels goes with --level-report or --contact-sheet");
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

    // "FROM-TO" (or one level "N"): level numbers, FROM no larger than TO.
    private static (int, int) Range(string value)
    {
        var parts = value.Split('-');
        if (parts.Length is < 1 or > 2 || parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit)))
            throw new CommandLineException($"--levels expects a range of level numbers such as 35-63, not '{value}'");
        var from = Count("--levels", parts[0], int.MaxValue);
        var to = parts.Length == 2 ? Count("--levels", parts[1], int.MaxValue) : from;
        if (from > to) throw new CommandLineException($"--levels {value} runs backwards: the first level is after the last");
        return (from, to);
    }

    private static string Noun(string option) => option == "--data-dir" ? "a folder" : "a file name";
}
