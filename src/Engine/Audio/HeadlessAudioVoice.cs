/*
 * Simulates playback without sound by working out positions from the owner's clock whenever they
 * are asked for, so nothing has to be updated as time passes. The main clip's position is the
 * start offset plus the clock time since it started, while a one-shot is kept only as the time it
 * ends. Calls that change the state are reported to the owner as events, but a clip that runs out
 * by itself raises none.
 */
namespace Pellmont.Engine.Audio;

/// <summary>A voice of <see cref="SilentAudioBackend"/>: tracks clip, volume, pause and position on the backend's clock.</summary>
internal sealed class HeadlessAudioVoice : IAudioVoice
{
    private readonly SilentAudioBackend owner;
    private readonly List<double> oneShotEnds = new();
    private AudioClip? clip;
    private bool loop;
    private bool active;
    private bool paused;
    private double startedAt;
    private double startOffset;
    private double pausedPosition;
    private float volume = 1f;
    private bool mute;

    public HeadlessAudioVoice(SilentAudioBackend owner, string name)
    {
        this.owner = owner;
        Name = name;
    }

    public string Name { get; }

    public void Play(AudioClip clip, float volume, bool loop, float startSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        this.clip = clip;
        this.loop = loop;
        this.volume = volume;
        active = true;
        paused = false;
        // The start wraps even without looping: 5 s into a 2 s clip starts at 1 s.
        startOffset = Wrap(startSeconds, clip.length);
        startedAt = owner.Now;
        owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.Play, clip.name, volume));
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShotEnds.Add(owner.Now + clip.length);
        owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.OneShot, clip.name, volume));
    }

    public void Stop()
    {
        StopSilently();
        owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.Stop, clip?.name, volume));
    }

    internal void StopSilently()
    {
        // The clip is kept, so the event sent by Stop can still name it.
        active = false;
        paused = false;
        oneShotEnds.Clear();
    }

    public void Pause()
    {
        if (!MainSounding) return;
        // Must be read before the paused flag is set, because Position then returns the stored
        // value.
        pausedPosition = Position();
        paused = true;
        owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.Pause, clip?.name, volume));
    }

    public void Resume()
    {
        if (!active || !paused) return;
        paused = false;
        // Restarts the count at the resume, leaving out the pause: paused at 3 s and resumed at
        // clock 10, the position at clock 12 is 5 s.
        startOffset = pausedPosition;
        startedAt = owner.Now;
        owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.Resume, clip?.name, volume));
    }

    public float Volume
    {
        get => volume;
        set
        {
            if (value == volume) return;
            volume = value;
            owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.Volume, clip?.name, value));
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute) return;
            mute = value;
            owner.OnEvent(new AudioEvent(owner.Now, Name, AudioEventKind.Mute, clip?.name, value ? 0f : 1f));
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (MainSounding && !paused) return true;
            double now = owner.Now;
            // Ended one-shots are dropped here; those still sounding count as playing even while
            // the main clip is paused.
            oneShotEnds.RemoveAll(t => t <= now);
            return oneShotEnds.Count > 0;
        }
    }

    public bool IsPaused => active && paused && MainSounding;

    public float Time => clip is null || !active ? 0f : (float)Position();

    /// <summary>
    /// The active flag stays set when a clip runs out, so the end is found by time. A paused clip
    /// skips that test, as the clock runs on.
    /// </summary>
    private bool MainSounding => active && clip is not null && (loop || paused || startOffset + (owner.Now - startedAt) < clip.length);

    private double Position()
    {
        if (clip is null) return 0;
        if (paused) return pausedPosition;
        double p = startOffset + (owner.Now - startedAt);
        return loop ? Wrap(p, clip.length) : Math.Min(p, clip.length);
    }

    private static double Wrap(double t, double length)
    {
        // A remainder by zero would give NaN.
        if (length <= 0) return 0;
        t %= length;
        return t < 0 ? t + length : t;
    }

    public void Dispose()
    {
        StopSilently();
        owner.Forget(this);
    }
}
