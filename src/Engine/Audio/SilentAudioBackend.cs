namespace Pellmont.Engine.Audio;

/// <summary>
/// A backend that makes no sound but keeps the state a real one has: which clip each voice plays, its volume,
/// pause, position, and how long one-shots last, all measured on a clock. Used when there is no audio device
/// and under the headless host.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> clock;
    private readonly List<HeadlessAudioVoice> voices = new();

    /// <summary>
    /// Makes the backend. <paramref name="clock"/> gives the time in seconds; by default the unscaled time of
    /// the current world, so that sounds last as long in a headless run as they would be heard.
    /// </summary>
    public SilentAudioBackend(Func<double>? clock = null)
    {
        this.clock = clock ?? (() => World.Current?.Clock.unscaledTime ?? 0.0);
    }

    /// <inheritdoc />
    public virtual string Name => "silent";

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <summary>Current clock time, seconds.</summary>
    public double Now => clock();

    /// <summary>End times of one-shots played on the backend itself.</summary>
    private readonly List<double> looseOneShots = new();

    /// <summary>True while a one-shot played on the backend itself still sounds.</summary>
    public bool IsOneShotPlaying
    {
        get
        {
            double now = Now;
            looseOneShots.RemoveAll(t => t <= now);
            return looseOneShots.Count > 0;
        }
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice(string name)
    {
        var v = new HeadlessAudioVoice(this, name ?? "");
        voices.Add(v);
        return v;
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        looseOneShots.Add(Now + clip.length);
        OnEvent(new AudioEvent(Now, "", AudioEventKind.OneShot, clip.name, volume));
    }

    /// <inheritdoc />
    public void StopAll()
    {
        looseOneShots.Clear();
        foreach (var v in voices.ToArray()) v.StopSilently();
        OnEvent(new AudioEvent(Now, "", AudioEventKind.Stop, null, 0));
    }

    /// <summary>Called for every call made on the backend or its voices; the recording backend keeps them.</summary>
    protected internal virtual void OnEvent(in AudioEvent e) { }

    internal void Forget(HeadlessAudioVoice v) => voices.Remove(v);
}
