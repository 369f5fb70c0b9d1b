using System.Text.RegularExpressions;

namespace Pellmont.Game.Services;

/// <summary>The mail address check shared by the feedback panel and the link checks.</summary>
public static partial class FeedBackPanelAddress
{
    /// <summary>The address pattern: a local part, "@", and a domain with at least one dot.</summary>
    public const string MatchEmailPattern = @"^[A-Za-z0-9._%+\-]+@[A-Za-z0-9](?:[A-Za-z0-9\-]*[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9\-]*[A-Za-z0-9])?)+$";

    [GeneratedRegex(MatchEmailPattern)]
    private static partial Regex Email();

    /// <summary>True when <paramref name="email"/> is a mail address (false for no text).</summary>
    public static bool IsEmail(string? email) => !string.IsNullOrEmpty(email) && email.Length <= 254 && Email().IsMatch(email);
}
