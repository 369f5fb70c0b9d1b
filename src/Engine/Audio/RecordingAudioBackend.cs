namespace Pellmont.Engine.Audio;

/// <summary>
/// A silent backend that records every call (clip, volume, time, voice, volume changes) for tests.
/// </summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    private readonly List<AudioEvent> events = new();

    /// <inheritdoc cref="SilentAudioBackend(Func{double})" />
    public RecordingAudioBackend(Func<double>? clock = null) : base(clock) { }

    /// <inheritdoc />
    public override string Name => "recording";

    /// <summary>Every recorded call, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The recorded calls of one kind, optionally of one voice, oldest first.</summary>
    public List<AudioEvent> Of(AudioEventKind kind, string? voice = null) =>
        events.Where(e => e.Kind == kind && (voice is null || e.Voice == voice)).ToList();

    /// <summary>Forgets what was recorded.</summary>
    public void Clear() => events.Clear();

    /// <inheritdoc />
    protected internal override void OnEvent(in AudioEvent e) => events.Add(e);
}
