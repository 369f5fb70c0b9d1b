namespace Pellmont.Engine.Audio;

/// <summary>One call recorded by <see cref="RecordingAudioBackend"/>.</summary>
/// <param name="Time">Clock time of the call, seconds (the backend's clock: the world's unscaled time by default).</param>
/// <param name="Voice">Name of the voice, or "" for calls on the backend itself.</param>
/// <param name="Kind">What happened.</param>
/// <param name="Clip">Clip name, when the call had a clip (else the voice's current clip, or null).</param>
/// <param name="Volume">Volume given (for Play and OneShot), the new volume (Volume), 1 or 0 (Mute); else the voice's volume.</param>
public readonly record struct AudioEvent(double Time, string Voice, AudioEventKind Kind, string? Clip, float Volume);
