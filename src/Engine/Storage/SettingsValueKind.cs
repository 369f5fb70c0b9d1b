namespace Pellmont.Engine.Storage;

/// <summary>The type of a stored value. The numbers are written to the settings file and must not change.</summary>
internal enum SettingsValueKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
