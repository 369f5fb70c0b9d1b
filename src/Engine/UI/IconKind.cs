namespace Pellmont.Engine.UI;

/// <summary>The pictures a <see cref="UIIcon"/> draws.</summary>
public enum IconKind
{
    None,
    Home,
    Retry,
    Pause,
    Hint,
    Skip,
    Coin,
    Heart,
    Play,
    Close,
    Settings,
    /// <summary>A film frame with a play mark: "watch a video for this".</summary>
    Video,
    Check,
}
