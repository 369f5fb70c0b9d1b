/*
 * Turns the command line into one of three gallery scenes and hands it to the desktop host. Main
 * reads all the options first, then creates the world, sets its services and component types,
 * builds the scene and returns the host's exit code.
 */
using System.Globalization;
using Pellmont.Desktop;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;

namespace Pellmont.Tools.ElementGallery;

/// <summary>
/// Opens the element gallery in a window: <c>ElementGallery [--backdrop N] [--hero] [--effects] [--mechanisms] [--screenshot FILE] [--frames N]</c>.
/// With a screenshot path it saves the picture after the given frames and exits.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int backdrop = 0, frames = 90;
        bool hero = false, effects = false, mechanisms = false;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option as well. Whatever
            // follows is taken: "--screenshot --hero" saves to a file named "--hero".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--backdrop": backdrop = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--screenshot": shot = Next(); break;
                    case "--hero": hero = true; break;
                    case "--effects": effects = true; break;
                    case "--mechanisms": mechanisms = true; break;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                // A missing value, a malformed number or an unknown option ends here with exit
                // code 2, before any world is created.
                Console.Error.WriteLine($"ElementGallery: {e.Message}");
                Console.Error.WriteLine("usage: ElementGallery [--backdrop 0..5] [--hero] [--effects] [--mechanisms] [--screenshot FILE] [--frames N]");
                return 2;
            }
        }
        var world = new World();
        // The gallery keeps nothing: a memory store stands in for the player's settings.
        world.Services.Set<Pellmont.Engine.Storage.ISettingsStore>(new Pellmont.Engine.Storage.MemorySettingsStore());
        // Saw only serves to name the assembly whose component types are registered, ahead of the
        // building below.
        ComponentTypes.Register(typeof(Saw).Assembly);
        // One gallery is built: mechanisms wins over effects, and hero reaches only the plain one,
        // so "--effects --hero" shows the effects alone.
        if (mechanisms) Pellmont.Game.Elements.ElementGallery.BuildMechanisms(world, backdrop);
        else if (effects) Pellmont.Game.Elements.ElementGallery.BuildEffects(world, backdrop);
        else Pellmont.Game.Elements.ElementGallery.Build(world, backdrop, hero);
        return DesktopHost.Run(world, new HostOptions
        {
            ScreenshotPath = shot,
            ScreenshotFrames = frames,
            AssetsRoot = Path.GetDirectoryName(world.AssetRoot),
        });
    }
}
