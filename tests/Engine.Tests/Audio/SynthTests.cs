/*
 * Checks the synthesiser on small definitions built in code: effects for repeatability, level and
 * spectrum, note names for their numbers, and songs for their loop point and error messages. Blip
 * and Song build new objects on every call, so a test can change its definition without disturbing
 * another. The song tests reach the note and step parser only through MusicSynth.Render, which
 * must throw a FormatException that says where the bad text stands.
 */
using Pellmont.Engine.Audio;
using Pellmont.Engine.Audio.Synth;

namespace Pellmont.Engine.Tests.Audio;

public class SynthTests
{
    private static SfxDefinition Blip(float freq = 880) => new()
    {
        name = "blip",
        layers = { new SfxLayer { wave = Waveform.Square, freq = freq, slide = -2, sustain = 0.05f, decay = 0.1f } },
    };

    [Fact]
    public void Effect_IsDeterministic_NormalisedToLoudness_AndStartsAndEndsAtZero()
    {
        var a = SfxSynth.Render(Blip());
        var b = SfxSynth.Render(Blip());
        Assert.Equal(a.ReadPcm16(), b.ReadPcm16());

        var lv = AudioLevels.Measure(a);
        Assert.InRange(lv.Peak, 0.05f, 0.95f);
        Assert.InRange(lv.RmsDb, -18f, -16f); // default target -17 dB unless the peak cap bites
        // A first or last sample away from zero would be heard as a click when the effect starts
        // or stops.
        Assert.Equal(0, a.ReadPcm16()[0]);
        Assert.Equal(0, a.ReadPcm16()[^1]);
        // Sustain 0.05 s and decay 0.1 s make the lower bound of 0.15 s; the upper one leaves 0.05
        // s for the rest of the envelope.
        Assert.InRange(a.length, 0.15f, 0.2f);
    }

    [Fact]
    public void Measure_TellsLowFromHighAndNoiseFromTone()
    {
        var low = AudioLevels.Measure(SfxSynth.Render(new SfxDefinition { layers = { new SfxLayer { wave = Waveform.Sine, freq = 200, sustain = 0.3f } } }));
        var high = AudioLevels.Measure(SfxSynth.Render(new SfxDefinition { layers = { new SfxLayer { wave = Waveform.Sine, freq = 3000, sustain = 0.3f } } }));
        var noise = AudioLevels.Measure(SfxSynth.Render(new SfxDefinition { layers = { new SfxLayer { wave = Waveform.White, sustain = 0.3f } } }));
        // A pure tone has its spectral centroid at its own frequency, while white noise spreads
        // its energy evenly over the whole band and so lands far above both tones.
        Assert.InRange(low.SpectralCentroidHz, 150, 300);
        Assert.InRange(high.SpectralCentroidHz, 2700, 3300);
        Assert.True(noise.SpectralCentroidHz > 8000, $"white noise centroid {noise.SpectralCentroidHz}");
    }

    /// <summary>
    /// Middle C is 60 and each octave adds 12: F#3 is 48 + 6 = 54, and Bb5 is 72 + 10 = 82. Here -1
    /// only marks text that must be refused.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("H4", -1)]
    [InlineData("C", -1)]
    [InlineData("Cx4", -1)]
    public void NoteNames_ParseToMidi(string text, int midi)
    {
        bool ok = MusicSynth.TryParseNote(text, out float m);
        Assert.Equal(midi >= 0, ok);
        if (ok) Assert.Equal(midi, m);
    }

    /// <summary>
    /// Two bars of four beats at 120 bpm last 8 * 0.5 = 4 s, with sixteen steps to a bar. Each
    /// track lists a single bar, which has to repeat through both bars, and through all four when
    /// LoopSeam doubles the count.
    /// </summary>
    private static MusicDefinition Song(string bar, string drumBar = "x . . . x . . . x . . . x . . .") => new()
    {
        name = "song", bpm = 120, bars = 2,
        echo = new MusicEcho { beats = 0.75f, feedback = 0.5f, mix = 0.4f },
        instruments = { ["pad"] = new MusicInstrument { wave = Waveform.Saw, attack = 0.01f, release = 0.6f, lowpass = 2000, send = 0.5f } },
        drums = { ["kick"] = new MusicDrum { layers = { new SfxLayer { wave = Waveform.Sine, freq = 120, slide = -4, sustain = 0.01f, decay = 0.4f } } } },
        tracks =
        {
            new MusicTrack { instrument = "pad", bars = { bar } },
            new MusicTrack { instrument = "kick", bars = { drumBar } },
        },
    };

    [Fact]
    public void Music_IsExactlyTheLoopLong_AndRunsOnAcrossItsLoopPoint()
    {
        // A chord held to the very end of the loop, with a long release and echo: the loop must carry its tail
        // over to the start exactly as a second time through would.
        var def = Song("C4+E4+G4 - - - - - - - - - - - - - - -");
        var clip = MusicSynth.Render(def);
        Assert.Equal(2, clip.channels);
        Assert.Equal(MusicSynth.LoopFrames(def), clip.samples);
        Assert.Equal(4f, clip.length, 3);
        float deviation = LoopSeam.DeviationFromContinuation(def);
        // On a scale where full level is 1, 2e-3 is about 65 steps of 16-bit PCM, enough for
        // rounding but not for a lost release or echo tail.
        Assert.True(deviation < 2e-3f, $"loop point differs from the continuous render by {deviation}");
    }

    [Theory]
    [InlineData("C4 . . . . . . . . . . . . . . . .", "17 steps")]
    [InlineData("C4 . . . Q9 . . . . . . . . . . .", "'Q9' is not a note")]
    public void Music_BadBar_NamesTrackBarAndStep(string bar, string expected)
    {
        // Rendering is what parses the bars, so building the song with a bad bar does not throw.
        var e = Assert.Throws<FormatException>(() => MusicSynth.Render(Song(bar)));
        Assert.Contains("track 0 ('pad')", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Music_UnknownInstrument_AndBadDrumStep_AreNamed()
    {
        var def = Song(". . . . . . . . . . . . . . . .");
        // Added after the pad and the kick, so it has index 2; messages count tracks from zero.
        def.tracks.Add(new MusicTrack { instrument = "tuba", bars = { ". . . . . . . . . . . . . . . ." } });
        Assert.Contains("track 2 ('tuba'): no instrument or drum", Assert.Throws<FormatException>(() => MusicSynth.Render(def)).Message);
        var drums = Song(". . . . . . . . . . . . . . . .", "x . . . y . . . . . . . . . . .");
        Assert.Contains("'y' is not a drum step", Assert.Throws<FormatException>(() => MusicSynth.Render(drums)).Message);
    }
}
