namespace Pellmont.Desktop;

/// <summary>
/// One option of the command line: its name ("--level"), the value it takes as shown in the help ("N"; null for a
/// switch), its group, its help text (lines split by \n) and its other names.
/// </summary>
public sealed record CommandLineOption(string Name, string? Value, CommandLineGroup Group, string Help, params string[] Aliases)
{
    /// <summary>Left out of the help (developer switches).</summary>
    public bool Hidden { get; init; }
}
