namespace Pellmont.Desktop;

/// <summary>Where an option stands in the help: the player's, the testers' and tools', or the level designer's.</summary>
public enum CommandLineGroup
{
    Playing,
    Testing,
    Designer,
}
