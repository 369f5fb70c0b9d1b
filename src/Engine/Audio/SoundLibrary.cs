using System.Diagnostics;
using Pellmont.Engine.Audio.Synth;
using Pellmont.Engine.Templates;

namespace Pellmont.Engine.Audio;

/// <summary>
/// The game's synthesised sounds: every effect definition in <c>sfx/*.json</c> and song in <c>music/*.json</c> of a
/// sound folder, rendered (in parallel) or read from the <see cref="AudioCache"/>; with a cache, the songs stay in
/// their cache files and stream from there as they play. A definition that cannot be read
/// is reported with its file and skipped, so one bad file costs one sound, not the game.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> clips;

    private SoundLibrary(Dictionary<string, AudioClip> clips, List<string> errors, TimeSpan elapsed)
    {
        this.clips = clips;
        Errors = errors;
        LoadTime = elapsed;
    }

    /// <summary>Problems met while loading, one line each (file and message); empty when all went well.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>Wall time the load took.</summary>
    public TimeSpan LoadTime { get; }

    /// <summary>All clips by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    /// <summary>
    /// Lets templates name clips: a field of type <see cref="AudioClip"/> set to "ticktok" gets the clip of that name
    /// from the <see cref="SoundLibrary"/> registered with the world's services.
    /// </summary>
    public static void RegisterAssetResolver() =>
        AssetResolvers.Register<AudioClip>((world, name) => (world ?? World.Current)?.Services.GetOrNull<SoundLibrary>()?.Get(name));

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public AudioClip? Get(string name) => clips.GetValueOrDefault(name);

    /// <summary>
    /// Loads every definition below <paramref name="soundFolder"/>. With a <paramref name="cacheFolder"/>, rendered
    /// clips are kept there and reused while their definition is unchanged; without one everything is rendered.
    /// </summary>
    public static SoundLibrary Load(string soundFolder, string? cacheFolder)
    {
        var sw = Stopwatch.StartNew();
        var errors = new List<string>();
        var jobs = new List<(string Name, string Key, Func<AudioClip> Render, bool Stream)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        void Add(string file, string name, string kind, int version, string canonical, Func<AudioClip> render, bool stream = false)
        {
            if (!seen.Add(name))
            {
                errors.Add($"{file}: a sound named '{name}' is already defined; this one is ignored.");
                return;
            }
            jobs.Add((name, AudioCache.Key(kind, version, canonical), render, stream));
        }

        foreach (var file in Files(Path.Combine(soundFolder, "sfx"), errors))
        {
            try
            {
                var def = SoundDefinitions.LoadSfx(file);
                Add(file, def.name, "sfx", SfxSynth.Version, SoundDefinitions.Canonical(def), () => SfxSynth.Render(def));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(e.Message);
            }
        }
        foreach (var file in Files(Path.Combine(soundFolder, "music"), errors))
        {
            try
            {
                var def = SoundDefinitions.LoadMusic(file);
                string f = file;
                Add(file, def.name, "music", MusicSynth.Version, SoundDefinitions.Canonical(def), () =>
                {
                    try { return MusicSynth.Render(def); }
                    catch (FormatException e) { throw new InvalidDataException($"{f}: {e.Message}", e); }
                }, stream: true);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(e.Message);
            }
        }

        var cache = cacheFolder is null ? null : new AudioCache(cacheFolder);
        var results = new AudioClip?[jobs.Count];
        var jobErrors = new string?[jobs.Count];
        // Longest jobs (the songs) were queued last; start them first so they overlap the effects.
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, j =>
        {
            int i = jobs.Count - 1 - j;
            var (name, key, render, stream) = jobs[i];
            try
            {
                results[i] = cache is null ? render() : cache.GetOrRender(name, key, render, stream);
            }
            catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException)
            {
                jobErrors[i] = e.Message;
            }
        });

        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++)
        {
            if (results[i] is { } c) map[jobs[i].Name] = c;
            else if (jobErrors[i] is { } msg) errors.Add(msg);
        }
        foreach (var e in errors) Log.Error("sound: " + e);
        return new SoundLibrary(map, errors, sw.Elapsed);
    }

    private static IEnumerable<string> Files(string dir, List<string> errors)
    {
        if (!Directory.Exists(dir))
        {
            errors.Add($"{dir}: sound folder is missing.");
            return [];
        }
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
