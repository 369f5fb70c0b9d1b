namespace Pellmont.Engine.Audio.Synth;

/// <summary>A ping-pong echo on the send bus. Delay in beats, feedback and mix 0..1, damping low-pass in Hz.</summary>
public sealed class MusicEcho
{
    /// <summary>Delay time, beats.</summary>
    public float beats { get; set; } = 0.75f;
    /// <summary>Share fed back into the delay, 0..0.9.</summary>
    public float feedback { get; set; } = 0.3f;
    /// <summary>Level of the echo in the mix.</summary>
    public float mix { get; set; } = 0.3f;
    /// <summary>Low-pass in the feedback path, Hz.</summary>
    public float lowpass { get; set; } = 3500f;
}
