namespace Pellmont.Game.Services;

/// <summary>Opens an address with the desktop's opener (browser, mail program).</summary>
public interface IDesktopOpener
{
    /// <summary>Hands <paramref name="address"/> to the opener; false when it could not.</summary>
    bool Open(string address);
}
