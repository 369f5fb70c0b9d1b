using System.Text;

namespace Pellmont.Desktop;

/// <summary>Lays the help text out: the player's options, the keys, the testing options, the designer's tools.</summary>
public static class CommandLineHelp
{
    /// <summary>The keys the game answers to, as the help lists them.</summary>
    public static readonly (string keys, string what)[] Keys =
    {
        ("Escape", "back (closes the open panel, leaves the level)"),
        ("F11, Alt+Enter", "full screen on and off"),
        ("F2", "frame time, frame work and draw calls in the corner"),
        ("F3", "the rope sandbox's debug overlay (with --sandbox)"),
    };

    private const int Column = 24;

    public static string Layout(IReadOnlyList<CommandLineOption> options)
    {
        var text = new StringBuilder("Usage: Pellmont [options]\n");
        void Section(string title, IEnumerable<(string left, string help)> rows)
        {
            text.Append('\n').Append(title).Append('\n');
            foreach (var (left, help) in rows)
            {
                var lines = help.Split('\n');
                var head = "  " + left;
                // A long name takes its own line's start; its text follows two blanks after it.
                text.Append(head.Length + 2 <= Column ? head.PadRight(Column) : head + "  ").Append(lines[0]).Append('\n');
                foreach (var more in lines.Skip(1)) text.Append(new string(' ', Column)).Append(more).Append('\n');
            }
        }
        IEnumerable<(string, string)> Of(CommandLineGroup g) => options
            .Where(o => o.Group == g && !o.Hidden)
            .Select(o => (o.Value == null ? o.Name : o.Name + " " + o.Value, o.Help));
        Section("Playing:", Of(CommandLineGroup.Playing));
        Section("Keys:", Keys.Select(k => (k.keys, k.what)));
        Section("Testing and automation:", Of(CommandLineGroup.Testing));
        Section("Designer's tools:", Of(CommandLineGroup.Designer));
        return text.ToString().TrimEnd('\n');
    }
}
