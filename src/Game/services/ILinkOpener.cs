namespace Pellmont.Game.Services;

/// <summary>Hands a checked link (http, https or mailto) to the desktop's opener; <see cref="Links"/> does the checking.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="uri"/>; false when the desktop could not be asked.</summary>
    bool Open(string uri);
}
