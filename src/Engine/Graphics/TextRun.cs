namespace Pellmont.Engine.Graphics;

/// <summary>
/// A piece of one line of text: plain text, or an inline sprite written as "&lt;sprite=N&gt;" in the text
/// (<see cref="Sprite"/> is N, -1 for plain text).
/// </summary>
public readonly record struct TextRun(string Text, int Sprite)
{
    private const string Open = "<sprite=";

    /// <summary>Width of an inline sprite as a factor of the font size.</summary>
    public const float SpriteAdvance = 1.1f;

    /// <summary>True when the text holds an inline sprite tag.</summary>
    public static bool HasSprites(string text) => text.Contains(Open, StringComparison.Ordinal);

    /// <summary>Splits a line into text runs and sprite runs, in order; malformed tags stay text.</summary>
    public static void Split(string line, List<TextRun> into)
    {
        into.Clear();
        int i = 0;
        while (i < line.Length)
        {
            int tag = line.IndexOf(Open, i, StringComparison.Ordinal);
            int close = tag < 0 ? -1 : line.IndexOf('>', tag + Open.Length);
            if (tag < 0 || close < 0)
            {
                into.Add(new TextRun(line[i..], -1));
                return;
            }
            if (!int.TryParse(line.AsSpan(tag + Open.Length, close - tag - Open.Length), out int index) || index < 0)
            {
                // Not a tag after all: keep it as text and look further on.
                into.Add(new TextRun(line[i..(close + 1)], -1));
                i = close + 1;
                continue;
            }
            if (tag > i) into.Add(new TextRun(line[i..tag], -1));
            into.Add(new TextRun("", index));
            i = close + 1;
        }
    }
}
