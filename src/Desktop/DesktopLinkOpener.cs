using System.Diagnostics;
using Pellmont.Engine;
using Pellmont.Game.Services;

namespace Pellmont.Desktop;

/// <summary>Opens a link with the desktop's opener (xdg-open), passed as one argument without a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(string uri)
    {
        try
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(uri);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e)
        {
            Log.Warn("the desktop could not open the link: " + e.Message);
            return false;
        }
    }
}
