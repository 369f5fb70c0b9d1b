using System.Runtime.CompilerServices;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests;

internal static class TestEnvironment
{
    /// <summary>The tests see a desktop without a language, so the game starts in English whatever the machine's locale.</summary>
    [ModuleInitializer]
    internal static void NoDesktopLanguage() => Localization.DeviceEnvironment = _ => null;
}
