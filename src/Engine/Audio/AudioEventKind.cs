namespace Pellmont.Engine.Audio;

/// <summary>What a recorded audio call did.</summary>
public enum AudioEventKind
{
    /// <summary>A one-shot started (on a voice, or on the backend itself when the voice is "").</summary>
    OneShot,
    /// <summary>A voice's main clip started.</summary>
    Play,
    /// <summary>A voice stopped (main and one-shots), or everything stopped (voice "").</summary>
    Stop,
    /// <summary>A voice's main clip paused.</summary>
    Pause,
    /// <summary>A voice's main clip resumed.</summary>
    Resume,
    /// <summary>A voice's volume changed.</summary>
    Volume,
    /// <summary>A voice was muted or unmuted (volume 0 or 1 in the record).</summary>
    Mute,
}
