namespace Pellmont.Engine.Audio;

/// <summary>
/// Plays sound from a scene object through the world's <see cref="IAudioBackend"/> (found in
/// <c>world.Services</c> when first needed; without one the source stays silent and reports nothing playing).
/// A source has one main clip (<see cref="Play"/>, looping or not) and any number of overlapping
/// <see cref="PlayOneShot"/>s; <see cref="Stop"/> ends both. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private static bool warnedNoBackend;
    private IAudioVoice? voice;
    private bool voiceLookedUp;
    private AudioClip? currentClip;
    private float currentVolume = 1f;
    private bool muted;
    private float pendingTime;

    /// <summary>The main clip. Assigning another clip stops what plays.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(value, currentClip)) return;
            if (voice is not null && (voice.IsPlaying || voice.IsPaused)) voice.Stop();
            currentClip = value;
            pendingTime = 0;
        }
    }

    /// <summary>Volume of the source, 0..1 (clamped); scales one-shots too. Changes apply at once.</summary>
    public float volume
    {
        get => currentVolume;
        set
        {
            currentVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (voice is not null) voice.Volume = currentVolume;
        }
    }

    /// <summary>Repeat the main clip without end.</summary>
    public bool loop;

    /// <summary>Start the main clip when the component is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            if (voice is not null) voice.Mute = value;
        }
    }

    /// <summary>
    /// Position in the main clip, seconds. Set while it plays to jump there; set while stopped to choose where
    /// the next <see cref="Play"/> starts.
    /// </summary>
    [DontSerialize]
    public float time
    {
        get => voice is not null && (voice.IsPlaying || voice.IsPaused) ? voice.Time : pendingTime;
        set
        {
            float t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (voice is not null && currentClip is not null && voice.IsPlaying && !voice.IsPaused)
                voice.Play(currentClip, currentVolume, loop, t);
            else
                pendingTime = t;
        }
    }

    /// <summary>True while the main clip plays (not paused) or a one-shot still sounds.</summary>
    public bool isPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts the main clip from the start (or from <see cref="time"/> when it was set while stopped).</summary>
    public void Play()
    {
        if (currentClip is null || Voice() is not { } v) return;
        v.Mute = muted;
        v.Play(currentClip, currentVolume, loop, pendingTime);
        pendingTime = 0;
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        pendingTime = 0;
        voice?.Stop();
    }

    /// <summary>Pauses the main clip.</summary>
    public void Pause() => voice?.Pause();

    /// <summary>Resumes the paused main clip.</summary>
    public void UnPause() => voice?.Resume();

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || Voice() is not { } v) return;
        v.Mute = muted;
        v.PlayOneShot(oneShot, currentVolume * volumeScale);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (playOnAwake && currentClip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    private IAudioVoice? Voice()
    {
        if (voice is not null || voiceLookedUp) return voice;
        voiceLookedUp = true;
        var backend = gameObject.world.Services.GetOrNull<IAudioBackend>();
        if (backend is null)
        {
            if (!warnedNoBackend) Log.Warn($"audio: no audio backend is registered with the world; '{name}' stays silent.");
            warnedNoBackend = true;
            return null;
        }
        voice = backend.CreateVoice(name);
        voice.Volume = currentVolume;
        voice.Mute = muted;
        return voice;
    }
}
