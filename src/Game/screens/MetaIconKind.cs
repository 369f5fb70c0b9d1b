namespace Pellmont.Game.Screens;

/// <summary>The drawn icons of the meta-game screens (<see cref="MetaIcon"/>).</summary>
public enum MetaIconKind
{
    None,
    Levels,
    Shirt,
    Wheel,
    Gift,
    Star,
    StarEmpty,
    Lock,
    Speaker,
    Music,
    Vibration,
    Globe,
    Mail,
    ArrowLeft,
    ArrowRight,
    Shuffle,
    Thumb,
    Send,
    Video,
    Hand,
    Back,
}
