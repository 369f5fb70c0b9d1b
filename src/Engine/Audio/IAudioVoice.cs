namespace Pellmont.Engine.Audio;

/// <summary>
/// One playing position of an <see cref="IAudioBackend"/>: a main clip (played, paused, looped, with a volume that can
/// change while it plays, as music needs) and overlapping one-shots that the voice's <see cref="Stop"/> also ends.
/// Volumes are linear gains; 1 is the clip as rendered.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Name given when the voice was made.</summary>
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> as the main sound from <paramref name="startSeconds"/> (wrapped into the clip), replacing what played.</summary>
    void Play(AudioClip clip, float volume, bool loop, float startSeconds);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volume"/>.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Stops the main sound and every one-shot of this voice.</summary>
    void Stop();

    /// <summary>Pauses the main sound (it keeps its position).</summary>
    void Pause();

    /// <summary>Resumes a paused main sound.</summary>
    void Resume();

    /// <summary>Volume of the main sound; changes apply at once, also while playing.</summary>
    float Volume { get; set; }

    /// <summary>Silences the voice (main and one-shots) without stopping it.</summary>
    bool Mute { get; set; }

    /// <summary>True while the main sound plays (not paused) or a one-shot is still sounding.</summary>
    bool IsPlaying { get; }

    /// <summary>True while the main sound is paused.</summary>
    bool IsPaused { get; }

    /// <summary>Position of the main sound, seconds from the clip start.</summary>
    float Time { get; }
}
