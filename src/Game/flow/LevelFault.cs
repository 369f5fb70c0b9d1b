namespace Pellmont.Game.Flow;

/// <summary>One fault of a level file: the file, the JSON path inside it ("$" for the whole file) and the reason.</summary>
public sealed record LevelFault(string File, string JsonPath, string Reason)
{
    public override string ToString() => $"{File}: {JsonPath}: {Reason}";
}
