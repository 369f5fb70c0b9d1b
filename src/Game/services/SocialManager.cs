using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// Shares the game's link: the share address (<see cref="shareAddress"/>, a setting; the game's link, title and
/// description go into it as query values) opens in the desktop's browser. Only http and https addresses from
/// the settings open; with none set, sharing writes a log line and does nothing.
/// </summary>
public sealed class SocialManager : Component
{
    [ThreadStatic] private static SocialManager? instance;

    public static SocialManager? Instance => Live.Of(instance);

    /// <summary>The shared title.</summary>
    public string title = GameInfo.Title;

    /// <summary>The shared description (a promotional sentence; the link follows it).</summary>
    public string description = "Swing, stretch and climb through hand-built rope puzzles.";

    /// <summary>The game's download page (setting).</summary>
    public string link = "";

    /// <summary>
    /// The sharing page of the social network (setting), for example https://example.org/share; the link, title
    /// and description are added as "u", "title" and "text". Empty: the link itself opens.
    /// </summary>
    public string shareAddress = "";

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this)) return;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The address sharing opens, or null when the settings give none that may open.</summary>
    public string? ShareTarget()
    {
        if (!ServiceHttp.IsWebAddress(link)) return null;
        if (string.IsNullOrWhiteSpace(shareAddress)) return link;
        if (!ServiceHttp.IsWebAddress(shareAddress)) return null;
        var separator = shareAddress.Contains('?') ? "&" : "?";
        return shareAddress + separator + "u=" + Uri.EscapeDataString(link) + "&title=" + Uri.EscapeDataString(title) +
               "&text=" + Uri.EscapeDataString(description + " " + link);
    }

    /// <summary>Shares the game's link (win screen).</summary>
    public void ShareLink()
    {
        var target = ShareTarget();
        if (target == null)
        {
            Log.Info("sharing: no http or https share address is set; nothing is shared");
            return;
        }
        Opener(gameObject.world).Open(target);
    }

    /// <summary>The world's opener: a test's, or the desktop's.</summary>
    public static IDesktopOpener Opener(World world) => world.Services.GetOrNull<IDesktopOpener>() ?? new DesktopOpener();
}
