using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellmont.Engine.Audio.Synth;

/// <summary>Reads effect and music definitions from JSON, with errors that name the file, the JSON path and the problem.</summary>
public static class SoundDefinitions
{
    /// <summary>The JSON options used for definitions (comments and trailing commas allowed, unknown fields rejected).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            WriteIndented = false,
        };
        o.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Reads an effect definition; its name is the file name without extension unless the file sets one.</summary>
    public static SfxDefinition LoadSfx(string path)
    {
        var def = Parse<SfxDefinition>(File.ReadAllText(path), path);
        if (string.IsNullOrEmpty(def.name)) def.name = Path.GetFileNameWithoutExtension(path);
        if (def.layers.Count == 0) throw new InvalidDataException($"{path}: the effect has no layers.");
        for (int i = 0; i < def.layers.Count; i++)
        {
            var l = def.layers[i];
            if (l.Duration <= 0) throw new InvalidDataException($"{path}: $.layers[{i}] has no length (attack + sustain + decay is 0).");
            if (l.count < 1 || l.count > 200) throw new InvalidDataException($"{path}: $.layers[{i}].count {l.count} is outside 1..200.");
            if (l.freq <= 0 && l.wave is not (Waveform.White or Waveform.Pink)) throw new InvalidDataException($"{path}: $.layers[{i}].freq must be above 0 Hz.");
        }
        if (def.peak > 0.98f) throw new InvalidDataException($"{path}: peak {def.peak} is above 0.98.");
        return def;
    }

    /// <summary>Reads a music definition; its name is the file name without extension unless the file sets one.</summary>
    public static MusicDefinition LoadMusic(string path)
    {
        var def = Parse<MusicDefinition>(File.ReadAllText(path), path);
        if (string.IsNullOrEmpty(def.name)) def.name = Path.GetFileNameWithoutExtension(path);
        if (def.tracks.Count == 0) throw new InvalidDataException($"{path}: the song has no tracks.");
        if (def.peak > 0.98f) throw new InvalidDataException($"{path}: peak {def.peak} is above 0.98.");
        return def;
    }

    /// <summary>Parses <paramref name="json"/> as <typeparamref name="T"/>; <paramref name="source"/> names it in errors.</summary>
    public static T Parse<T>(string json, string source) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException($"{source}: the file is empty (null).");
        }
        catch (JsonException e)
        {
            string at = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            string line = e.LineNumber is { } ln ? $" (line {ln + 1})" : "";
            throw new InvalidDataException($"{source}{at}{line}: {FirstLine(e.Message)}", e);
        }
    }

    /// <summary>The canonical text of a definition (as re-serialised, so spacing and comments do not matter).</summary>
    public static string Canonical<T>(T def) => JsonSerializer.Serialize(def, Options);

    private static string FirstLine(string s)
    {
        int i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }
}
