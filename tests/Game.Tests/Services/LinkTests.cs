/*
 * Checks which addresses the game agrees to open outside itself. The first test puts strings
 * straight to DesktopOpener.IsAllowed; the others go through a ServiceWorld, calling the hub's
 * OpenURL or SocialManager.ShareLink, and read from the world's Opener what reached it.
 */
using Pellmont.Engine;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class LinkTests
{
    /// <summary>
    /// The flag admits mail addresses and nothing more: the same mailto is refused with false and
    /// accepted with true, while file, javascript and ftp are refused even with true. A missing
    /// scheme, a line break or an empty recipient also refuses the address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/pellmont", false, true)]
    [InlineData("http://example.org", false, true)]
    [InlineData("mailto:studio@example.org", false, false)]
    [InlineData("mailto:studio@example.org", true, true)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("javascript:alert(1)", true, false)]
    [InlineData("ftp://example.org", true, false)]
    [InlineData("example.org", true, false)]
    [InlineData("https://example.org/\nrm", true, false)]
    [InlineData("", true, false)]
    [InlineData("mailto:", true, false)]
    public void OnlyWebAddresses_AndMailWhereAskedFor_MayOpen(string address, bool mail, bool allowed) =>
        Assert.Equal(allowed, DesktopOpener.IsAllowed(address, mail));

    [Fact]
    public void OpenUrl_HandsAllowedLinksToTheOpener_AndRefusesTheRest()
    {
        using var w = new ServiceWorld();
        using var log = Log.Capture();
        Assert.True(w.Hub.OpenURL("https://example.org/store"));
        Assert.True(w.Hub.OpenURL("mailto:studio@example.org"));
        Assert.False(w.Hub.OpenURL("file:///home/player/.bashrc"));
        Assert.Equal(["https://example.org/store", "mailto:studio@example.org"], w.Opener.Opened);
        Assert.Single(log.Lines, l => l.Contains("file:///home/player/.bashrc") && l.Contains("not opened"));
    }

    /// <summary>
    /// The last column is how the opened address must begin, and null means that nothing opens. The
    /// link is percent-escaped into the share page's query, so "://" becomes "%3A%2F%2F". If either
    /// address is refused nothing opens; a refused share page does not fall back to the plain link.
    /// </summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("https://example.org/pellmont", "", "https://example.org/pellmont")]
    [InlineData("https://example.org/pellmont", "https://social.example/share", "https://social.example/share?u=https%3A%2F%2Fexample.org%2Fpellmont&title=Pellmont&text=")]
    [InlineData("https://example.org/pellmont", "javascript:share()", null)]
    [InlineData("file:///x", "https://social.example/share", null)]
    public void Sharing_OpensOnlyWebAddressesFromTheSettings(string link, string share, string? opened)
    {
        using var w = new ServiceWorld(setUp: s =>
        {
            var social = s.Analytics.GetComponent<SocialManager>()!;
            social.link = link;
            social.shareAddress = share;
        });
        SocialManager.Instance!.ShareLink();
        if (opened == null) Assert.Empty(w.Opener.Opened);
        else Assert.StartsWith(opened, Assert.Single(w.Opener.Opened));
    }
}
