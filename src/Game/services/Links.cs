using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>
/// The one way the game opens a link: only http, https and mailto, only to an address the game's settings name
/// (the store page, the social page, the feedback address), and only through the world's <see cref="ILinkOpener"/>
/// (the desktop's opener in the window; nothing in tests and headless runs unless one is given). A link that fails a
/// check is not opened and the log says why.
/// </summary>
public static class Links
{
    /// <summary>
    /// Why <paramref name="url"/> may not be opened with <paramref name="allowed"/> as the permitted addresses
    /// (web pages, compared without their query, or mail addresses), or null when it may.
    /// </summary>
    public static string? Problem(string url, IReadOnlyCollection<string> allowed)
    {
        if (string.IsNullOrWhiteSpace(url)) return "the link is empty";
        foreach (var ch in url)
            if (char.IsControl(ch) || ch == ' ') return "the link holds spaces or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "the link is not an absolute address";
        var scheme = uri.Scheme.ToLowerInvariant();
        if (scheme == "mailto")
        {
            var address = url.Substring("mailto:".Length).Split('?')[0];
            if (!FeedBackPanelAddress.IsEmail(address)) return $"'{address}' is not a mail address";
            foreach (var a in allowed)
                if (string.Equals(a, address, StringComparison.OrdinalIgnoreCase)) return null;
            return $"the mail address '{address}' is not one of the game's settings";
        }
        if (scheme != "http" && scheme != "https") return $"links of kind '{uri.Scheme}' are not opened";
        var page = uri.GetLeftPart(UriPartial.Path);
        foreach (var a in allowed)
            if (Uri.TryCreate(a, UriKind.Absolute, out var au) && (au.Scheme == "http" || au.Scheme == "https")
                && string.Equals(au.GetLeftPart(UriPartial.Path), page, StringComparison.OrdinalIgnoreCase))
                return null;
        return $"the page '{page}' is not one of the game's settings";
    }

    /// <summary>Opens <paramref name="url"/> when it passes <see cref="Problem"/>; true when it was handed to the opener.</summary>
    public static bool Open(string url, IReadOnlyCollection<string> allowed)
    {
        if (Problem(url, allowed) is { } problem)
        {
            Log.Warn("link not opened: " + problem + ".");
            return false;
        }
        var opener = World.Current?.Services.GetOrNull<ILinkOpener>();
        if (opener == null)
        {
            MyDebug.Log("LINK (no opener): " + url);
            return false;
        }
        return opener.Open(url);
    }
}
