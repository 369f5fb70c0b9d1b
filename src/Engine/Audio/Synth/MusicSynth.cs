/*
 * Writes a song into two interleaved stereo buffers of equal length: the dry mix and the part sent
 * to the echo. Render checks the tempo and lengths, then takes each track in turn, where
 * ParseNotes or ParseHits turns its text into steps and each sound is added to the buffers. The
 * echo then runs from the send buffer into the mix, and only after that is the whole normalised
 * and wrapped in a clip. The class has no mutable fields; everything a render builds up is local
 * to the call.
 */
namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// Renders a <see cref="MusicDefinition"/> to a stereo clip that loops without a seam: every note and drum hit is
/// written modulo the loop length, so the tails of the last bar sound over the first one exactly as they would
/// when the clip repeats, and the echo is run over the loop twice so that its state at the start is the state it
/// has after a full loop.
/// </summary>
public static class MusicSynth
{
    /// <summary>Bumped whenever the rendering changes, so cached renders are made anew.</summary>
    public const int Version = 3;

    /// <summary>Output sample rate, frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Longest loop rendered, s.</summary>
    public const float MaxSeconds = 120f;

    /// <summary>
    /// Step counts from the start of the loop, not of the bar. Steps includes the starting step, so
    /// it is at least 1. Midi has one entry per chord note.
    /// </summary>
    private readonly record struct NoteEvent(int Step, int Steps, float[] Midi, float Velocity);

    /// <summary>Length of one step, whole frames (the tempo is rounded to it, so every bar has the same length).</summary>
    public static int StepFrames(MusicDefinition def) => (int)Math.Round(60.0 / def.bpm / def.stepsPerBeat * SampleRate);

    /// <summary>Length of the loop of <paramref name="def"/>, frames: a whole number of steps.</summary>
    public static int LoopFrames(MusicDefinition def) => StepFrames(def) * def.bars * def.beatsPerBar * def.stepsPerBeat;

    /// <summary>Renders the loop and normalises it. Throws <see cref="FormatException"/> naming the track, bar and step of a bad entry.</summary>
    public static AudioClip Render(MusicDefinition def)
    {
        ArgumentNullException.ThrowIfNull(def);
        if (def.bpm < 30 || def.bpm > 300) throw new FormatException($"music '{def.name}': bpm {def.bpm} is outside 30..300.");
        if (def.bars < 1 || def.beatsPerBar < 1 || def.stepsPerBeat < 1)
            throw new FormatException($"music '{def.name}': bars, beatsPerBar and stepsPerBeat must be at least 1.");
        // Must follow the checks above, because bpm and stepsPerBeat are divisors here. The length
        // limit is tested before the buffers are allocated.
        int frames = LoopFrames(def);
        if (frames > MaxSeconds * SampleRate) throw new FormatException($"music '{def.name}': the loop is longer than {MaxSeconds} s.");

        int stepsPerBar = def.beatsPerBar * def.stepsPerBeat;
        // A whole number held as a double so that swing can add a fraction. 120 bpm with 4 steps
        // per beat gives 5512.5, rounded to the even 5512; 8 bars of 16 steps are then 705536
        // frames.
        double stepFrames = StepFrames(def);

        var mix = new float[frames * 2];
        var send = new float[frames * 2];
        // Keyed by drum name, so tracks that share a drum render it once; gain, pan and velocity
        // are left out of it and applied per hit.
        var drumCache = new Dictionary<string, float[]>();

        for (int ti = 0; ti < def.tracks.Count; ti++)
        {
            var track = def.tracks[ti];
            string where = $"music '{def.name}', track {ti} ('{track.instrument}')";
            // Tokens takes a remainder by the bar count, so an empty track must not reach it. It
            // is skipped before its instrument name is looked up.
            if (track.bars.Count == 0) continue;
            // Instruments are searched first, so one hides a drum of the same name.
            if (def.instruments.TryGetValue(track.instrument, out var inst))
            {
                foreach (var ev in ParseNotes(track, stepsPerBar, def.bars, where))
                {
                    int start = StepFrame(ev.Step, stepFrames, def.swing);
                    // Measured between two swung positions, so swing changes lengths too. With
                    // 5512 frames per step and swing 0.2, a one-step note lasts 6614 frames on
                    // step 0 and 4410 on step 1.
                    int gate = StepFrame(ev.Step + ev.Steps, stepFrames, def.swing) - start;
                    RenderNote(inst, ev, start, gate, track.gain, mix, send, frames, ti * 1000 + ev.Step);
                }
            }
            else if (def.drums.TryGetValue(track.instrument, out var drum))
            {
                if (!drumCache.TryGetValue(track.instrument, out var hit))
                {
                    hit = SfxSynth.RenderRaw(drum.layers, SampleRate);
                    drumCache[track.instrument] = hit;
                }
                foreach (var (step, vel) in ParseHits(track, stepsPerBar, def.bars, where))
                {
                    int start = StepFrame(step, stepFrames, def.swing);
                    float g = drum.gain * track.gain * vel;
                    Pan(drum.pan, out float gl, out float gr);
                    for (int i = 0; i < hit.Length; i++)
                    {
                        int at = (start + i) % frames;
                        float v = hit[i] * g;
                        mix[2 * at] += v * gl;
                        mix[2 * at + 1] += v * gr;
                        if (drum.send > 0)
                        {
                            send[2 * at] += v * gl * drum.send;
                            send[2 * at + 1] += v * gr * drum.send;
                        }
                    }
                }
            }
            else
            {
                throw new FormatException($"{where}: no instrument or drum of that name.");
            }
        }

        // The echo goes in before normalising, so the loudness target and the peak limit cover it
        // as well.
        if (def.echo is { } echo) ApplyEcho(echo, def.bpm, send, mix, frames);
        SfxSynth.Normalise(mix, 2, SampleRate, def.loudness, def.peak);
        return new AudioClip(def.name, SampleRate, 2, mix);
    }

    /// <summary>
    /// Parity is counted from the loop start. With an odd number of steps per bar, the delayed
    /// steps therefore swap places from one bar to the next.
    /// </summary>
    private static int StepFrame(int step, double stepFrames, float swing)
    {
        double f = step * stepFrames;
        if ((step & 1) == 1) f += swing * stepFrames;
        return (int)Math.Round(f);
    }

    /// <summary>
    /// Constant-power pan: the squares of the two gains add up to 2. The centre gives 1 on both
    /// sides, a hard side gives about 1.414 and 0.
    /// </summary>
    private static void Pan(float pan, out float left, out float right)
    {
        float p = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        left = MathF.Cos(p) * 1.41421356f;
        right = MathF.Sin(p) * 1.41421356f;
    }

    private static void RenderNote(MusicInstrument inst, NoteEvent ev, int start, int gate, float trackGain,
        float[] mix, float[] send, int frames, int seed)
    {
        int sr = SampleRate;
        int rel = Math.Max(1, (int)(inst.release * sr));
        // Capped at one loop, so a note cannot wrap round and add to its own start.
        int len = Math.Min(gate + rel, frames);
        float atk = Math.Max(0.001f, inst.attack);
        float dec = Math.Max(0.001f, inst.decay);
        for (int n = 0; n < ev.Midi.Length; n++)
        {
            // Equal temperament around A4: 69 gives 440 Hz, 60 gives about 261.6 Hz.
            float freq = 440f * MathF.Pow(2f, (ev.Midi[n] + 12 * inst.octave - 69) / 12f);
            // Strum shifts the whole note, so later chord notes also end later.
            int noteStart = start + (int)(n * inst.strum * sr);
            // Spaces the notes evenly: spread 0.5 around pan 0 puts three notes at -0.5, 0 and
            // 0.5. A single note takes the other branch, which avoids dividing by zero.
            float pan = ev.Midi.Length > 1 ? inst.pan + inst.spread * ((float)n / (ev.Midi.Length - 1) * 2f - 1f) : inst.pan;
            Pan(pan, out float gl, out float gr);
            // Dividing by the square root of the note count keeps a chord about as loud as one
            // note; each of four notes gets half the gain.
            float g = inst.gain * trackGain * ev.Velocity / MathF.Sqrt(ev.Midi.Length);
            var osc = new Oscillator(seed * 31 + n, 0);
            var osc2 = new Oscillator(seed * 31 + n + 7, 0.31);
            var mod = new Oscillator(seed * 31 + n + 13, 0);
            var lp = new SvFilter();
            float detuneMul = MathF.Pow(2f, inst.detune / 1200f);
            // Keeps the last level before the gate closes, so the release starts from there
            // without a jump, even when the note ends during its attack.
            float levelAtGate = 0;
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / sr;
                float env;
                if (i < gate)
                {
                    // The factor 3 leaves about 5% of the drop after the decay time: with sustain
                    // 0.6 the level is then about 0.62.
                    env = t < atk ? t / atk : inst.sustain + (1f - inst.sustain) * MathF.Exp(-(t - atk) / dec * 3f);
                    levelAtGate = env;
                }
                else
                {
                    float u = (float)(i - gate) / rel;
                    env = levelAtGate * (1f - u) * (1f - u);
                }
                float f = freq;
                if (inst.vibratoDepth > 0 && t > inst.vibratoDelay)
                {
                    // Once the delay is over, the depth grows from zero to full in 0.2 s, so the
                    // pitch does not jump.
                    float depth = inst.vibratoDepth * Math.Min(1f, (t - inst.vibratoDelay) / 0.2f);
                    f *= MathF.Pow(2f, depth * MathF.Sin(2f * MathF.PI * inst.vibratoSpeed * t) / 12f);
                }
                float pm = 0;
                if (inst.fmRatio > 0 && inst.fmIndex != 0)
                {
                    float index = inst.fmDecay > 0 ? inst.fmIndex * MathF.Exp(-t / inst.fmDecay) : inst.fmIndex;
                    // The modulator follows the vibrato through f, which keeps the ratio to the
                    // carrier. Dividing by 2π turns an index in radians into cycles.
                    pm = index * mod.Next(Waveform.Sine, f * inst.fmRatio, 0.5f, sr) / (2f * MathF.PI);
                }
                float v = osc.Next(inst.wave, f, inst.duty, sr, pm);
                if (inst.detune != 0) v = 0.5f * (v + osc2.Next(inst.wave, f * detuneMul, inst.duty, sr, pm));
                if (inst.lowpass > 0)
                {
                    // A filterEnv of 2 opens the cutoff to four times lowpass at the note start,
                    // then it falls back towards lowpass.
                    float cutoff = inst.lowpass * MathF.Pow(2f, inst.filterEnv * MathF.Exp(-t / Math.Max(0.005f, inst.filterDecay)));
                    lp.Process(v, cutoff, inst.resonance, sr, out v, out _, out _);
                }
                v *= env * g;
                int at = (noteStart + i) % frames;
                mix[2 * at] += v * gl;
                mix[2 * at + 1] += v * gr;
                if (inst.send > 0)
                {
                    send[2 * at] += v * gl * inst.send;
                    send[2 * at + 1] += v * gr * inst.send;
                }
            }
        }
    }

    private static void ApplyEcho(MusicEcho echo, float bpm, float[] send, float[] mix, int frames)
    {
        // 0.75 beats at 120 bpm is 16537 frames. The delay line needs at least one slot, and with
        // at most one loop of them the first pass fills it completely.
        int delay = Math.Clamp((int)(echo.beats * 60f / bpm * SampleRate), 1, frames);
        // Staying below 1 makes the repeats die away.
        float fb = Math.Clamp(echo.feedback, 0f, 0.9f);
        var lineL = new float[delay];
        var lineR = new float[delay];
        int pos = 0;
        float dampL = 0, dampR = 0;
        float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Max(200f, echo.lowpass) / SampleRate);
        // Two passes over the loop: the first fills the delay line with what the end of the loop leaves in it,
        // the second is mixed in. The echo at the loop start therefore continues the echo at its end.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                float outL = lineL[pos], outR = lineR[pos];
                // Only the feedback is damped. The first repeat is heard as sent, and each later
                // one is duller.
                dampL += a * (outL - dampL);
                dampR += a * (outR - dampR);
                // Ping-pong: each side feeds the other.
                lineL[pos] = send[2 * i] + dampR * fb;
                lineR[pos] = send[2 * i + 1] + dampL * fb;
                if (++pos == delay) pos = 0;
                if (pass == 1)
                {
                    mix[2 * i] += outL * echo.mix;
                    mix[2 * i + 1] += outR * echo.mix;
                }
            }
        }
    }

    /// <summary>
    /// "C4 - - ." gives one event of 3 steps at step 0. The list is built in full, so a bad token
    /// throws before any note of the track is rendered.
    /// </summary>
    private static IEnumerable<NoteEvent> ParseNotes(MusicTrack track, int stepsPerBar, int bars, string where)
    {
        var tokens = Tokens(track, stepsPerBar, bars, where);
        var result = new List<NoteEvent>();
        for (int i = 0; i < tokens.Count; i++)
        {
            string tok = tokens[i].Token;
            // The loop does not jump over held steps, so the "-" tokens of a note come past here
            // again. A "-" with no note before it is simply a rest.
            if (tok is "." or "-") continue;
            // The mark ends the whole token and is removed before the split, so "C4+E4!" accents
            // both notes.
            float vel = 1f;
            if (tok.EndsWith('!')) { vel = 1.25f; tok = tok[..^1]; }
            else if (tok.EndsWith('?')) { vel = 0.6f; tok = tok[..^1]; }
            var parts = tok.Split('+');
            var midi = new float[parts.Length];
            for (int p = 0; p < parts.Length; p++)
            {
                if (!TryParseNote(parts[p], out midi[p]))
                    throw new FormatException($"{where}, bar {tokens[i].Bar + 1}, step {tokens[i].Step + 1}: '{tokens[i].Token}' is not a note (like C5, F#4, Bb3), '-', '.' or a chord joined with '+'.");
            }
            // The tokens form one flat list, so a hold crosses bar lines but stops at the last
            // step of the loop.
            int steps = 1;
            while (i + steps < tokens.Count && tokens[i + steps].Token == "-") steps++;
            result.Add(new NoteEvent(i, steps, midi, vel));
        }
        return result;
    }

    /// <summary>
    /// Runs lazily: hits before a bad token are already mixed when it throws, but the exception
    /// abandons the buffers with them.
    /// </summary>
    private static IEnumerable<(int Step, float Velocity)> ParseHits(MusicTrack track, int stepsPerBar, int bars, string where)
    {
        var tokens = Tokens(track, stepsPerBar, bars, where);
        for (int i = 0; i < tokens.Count; i++)
        {
            switch (tokens[i].Token)
            {
                case ".": break;
                case "x": yield return (i, 0.75f); break;
                case "X": yield return (i, 1f); break;
                case "o": yield return (i, 0.4f); break;
                default:
                    throw new FormatException($"{where}, bar {tokens[i].Bar + 1}, step {tokens[i].Step + 1}: '{tokens[i].Token}' is not a drum step (x, X, o or .).");
            }
        }
    }

    /// <summary>
    /// Returns one token per step of the loop, so the list index is the step number. Bar and Step
    /// point to the bar as written, for error messages.
    /// </summary>
    private static List<(string Token, int Bar, int Step)> Tokens(MusicTrack track, int stepsPerBar, int bars, string where)
    {
        var list = new List<(string, int, int)>(stepsPerBar * bars);
        for (int b = 0; b < bars; b++)
        {
            // A short track repeats: 2 bars in an 8-bar song play four times. Bars beyond the
            // song's length are neither played nor checked.
            int src = b % track.bars.Count;
            var toks = track.bars[src].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (toks.Length != stepsPerBar)
                throw new FormatException($"{where}, bar {src + 1}: {toks.Length} steps, expected {stepsPerBar}.");
            for (int s = 0; s < toks.Length; s++) list.Add((toks[s], src, s));
        }
        return list;
    }

    /// <summary>Parses a note name such as "C4", "F#3" or "Bb5" to a MIDI number (A4 = 69).</summary>
    internal static bool TryParseNote(string s, out float midi)
    {
        midi = 0;
        if (s.Length < 2) return false;
        int semis = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        // Tested before the accidental is applied, because Cb legitimately brings semis to -1.
        if (semis < 0) return false;
        int i = 1;
        if (s[i] == '#') { semis++; i++; }
        else if (s[i] == 'b') { semis--; i++; }
        if (!int.TryParse(s.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int oct)) return false;
        if (oct < 0 || oct > 9) return false;
        // C4 gives 60, Cb4 59 and B#4 72, so an accidental may cross the octave.
        midi = 12 * (oct + 1) + semis;
        return true;
    }
}
