namespace Pellmont.Engine.Storage;

/// <summary>Why progress cannot be saved right now: the settings file and the problem in a few plain words
/// ("the disk is full", "the file is read-only", "it is a folder, not a file").</summary>
public sealed record SaveProblem(string FilePath, string Reason);
