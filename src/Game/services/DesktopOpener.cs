using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>
/// Links through the desktop's opener (<c>xdg-open</c>, <c>open</c> on macOS), started with the address as its
/// one argument. <see cref="IsAllowed"/> is the gate every link passes: only http, https and (where asked for)
/// mailto addresses open.
/// </summary>
public sealed class DesktopOpener : IDesktopOpener
{
    /// <summary>True for an absolute http or https address with a host, or a mailto address when <paramref name="allowMail"/> is set.</summary>
    public static bool IsAllowed(string? address, bool allowMail)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (ServiceHttp.IsWebAddress(address)) return true;
        return allowMail && Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeMailto && uri.UserInfo.Length + uri.Host.Length > 0;
    }

    public bool Open(string address)
    {
        var program = DesktopProcess.Find(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        if (program == null)
        {
            Log.Warn($"links: no desktop opener (xdg-open) is installed; {address} is not opened");
            return false;
        }
        return DesktopProcess.Start(program, [address]);
    }
}
