namespace Pellmont.Engine.Audio;

/// <summary>
/// The sound output of a host. The host registers one with <c>world.Services.Set&lt;IAudioBackend&gt;(...)</c>;
/// <see cref="AudioSource"/> components find it there. All calls come from the main loop.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short description for logs ("OpenAL", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>False when nothing is heard (no device); the game runs the same either way.</summary>
    bool IsAudible { get; }

    /// <summary>Makes a voice: a playing position for one clip at a time plus any number of overlapping one-shots.</summary>
    /// <param name="name">Name for logs and records (usually the owning object's name).</param>
    IAudioVoice CreateVoice(string name);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (linear; values above 1 are limited by the device), not tied to any voice.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Stops everything that plays.</summary>
    void StopAll();
}
