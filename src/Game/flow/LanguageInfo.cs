namespace Pellmont.Game.Flow;

/// <summary>
/// One language of the language list: its code (the text file's name and the stored "Language" value), the
/// name shown in the list, the desktop language (ISO 639-1 code) that picks it on the first run (null: never
/// picked automatically), its font family (null: the game's default face) and whether it runs right to left.
/// </summary>
public sealed record LanguageInfo(string Code, string Name, string? DeviceLanguage, string? Font, bool RightToLeft);
