using System.Globalization;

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

    /// <summary>Hidden developer option: open the renderer's test scene instead of the game.</summary>
    public bool GraphicsTest { get; private set; }

    public const string Usage = """
        Usage: Pellmont [options]

          --data-dir DIR        keep the save and logs in DIR (default: $XDG_DATA_HOME/pellmont or ~/.local/share/pellmont)
          --screenshot FILE     save the screen as a PNG after --frames frames, then exit
          --frames N            number of frames to run before the screenshot or, with --headless, before exiting (default 120)
          --headless            run without a window, GPU or sound device, with a fixed frame time
          --sandbox             open the rope sandbox instead of the game
          --fullscreen          start in full screen (F11 or Alt+Enter toggles it)
          --help                show this text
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
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = Value(); break;
                case "--screenshot": c.ScreenshotPath = Value(); break;
                case "--frames":
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new CommandLineException($"--frames expects a whole number of at least 1, not '{v}'");
                    c.Frames = n;
                    break;
                case "--headless": c.Headless = true; break;
                case "--sandbox": c.Sandbox = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--gfx-test": c.GraphicsTest = true; break;
                default:
                    throw new CommandLineException(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            }
        }
        if (c.Headless && c.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; it cannot be combined with --headless");
        if (c.Frames != null && c.ScreenshotPath == null && !c.Headless)
            throw new CommandLineException("--frames goes with --screenshot or --headless");
        return c;
    }
}

/// <summary>A command-line option or value the game does not accept.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
