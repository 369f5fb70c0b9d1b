namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// One line of a song: an instrument or drum and its bars. Each bar is a text of space-separated steps:
/// a note ("C5", "F#4", "Bb3"), a chord ("C4+E4+G4"), "-" to hold the previous note, "." for a rest;
/// for drums "x" (hit), "X" (accent), "o" (soft). Bars repeat in order to fill the song.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>Name of an entry of the song's instruments or drums.</summary>
    public string instrument { get; set; } = "";
    /// <summary>Linear gain on top of the instrument's.</summary>
    public float gain { get; set; } = 1f;
    /// <summary>The bars.</summary>
    public List<string> bars { get; set; } = new();
}
