using System.Globalization;
using System.Text.Json;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// The remote configuration: a JSON object of text (or number) values by remote key, read from
/// <see cref="FileName"/> in the data folder or fetched from an address set in the settings. Only the keys of
/// <see cref="Keys"/> are taken, each checked for type and range; anything else in the file (link addresses
/// among them) is ignored. A file with any fault is refused whole, so a half-valid configuration never mixes
/// with the stored one.
/// </summary>
public static class RemoteConfig
{
    public const string FileName = "remote_config.json";

    /// <summary>Largest configuration read, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The values, in the order they are applied.</summary>
    public static readonly IReadOnlyList<RemoteConfigKey> Keys =
    [
        new(PrefKeys.AdSettingTimeReward, PrefKeys.AdSettingTimeReward, false, 0, 3600),
        new(PrefKeys.AdSettingTimeNormal, PrefKeys.AdSettingTimeNormal, true, 0, 3600, MinCount: 4),
        new(PrefKeys.AdSettingPlay, PrefKeys.AdSettingPlay, true, 0, 1000, MinCount: 4),
        new(PrefKeys.AdSettingLevel, PrefKeys.AdSettingLevel, true, 0, 100000, MinCount: 4, Ascending: true),
        new(PrefKeys.LevelShowRate, PrefKeys.LevelShowRate, false, 0, 100000),
        new(PrefKeys.UnlockIqPack, PrefKeys.UnlockIqPack, true, 1, 100000, MinCount: 5, Ascending: true),
        new("level_show_new_mode_button", PrefKeys.LevelUpdateComingSoon, false, 0, 1),
    ];

    /// <summary>
    /// Reads <paramref name="json"/>: the values to store (stored key, value as text, in the order of
    /// <see cref="Keys"/>; empty values are left out), or null with every fault in <paramref name="faults"/>.
    /// <paramref name="ignored"/> names keys that are not configuration values.
    /// </summary>
    public static List<KeyValuePair<RemoteConfigKey, string>>? Parse(string json, List<string> faults, List<string> ignored)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            faults.Add("not valid JSON (" + e.Message + ")");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                faults.Add("the top level is not an object of values");
                return null;
            }
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var key = Keys.FirstOrDefault(k => k.RemoteKey == p.Name);
                if (key == null)
                {
                    ignored.Add(p.Name);
                    continue;
                }
                if (found.ContainsKey(p.Name))
                {
                    faults.Add($"\"{p.Name}\" is given twice");
                    continue;
                }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: found[p.Name] = p.Value.GetString()!.Trim(); break;
                    case JsonValueKind.Number: found[p.Name] = p.Value.GetRawText(); break;
                    default: faults.Add($"\"{p.Name}\" is {p.Value.ValueKind.ToString().ToLowerInvariant()}, not text or a number"); break;
                }
            }
            var result = new List<KeyValuePair<RemoteConfigKey, string>>();
            foreach (var key in Keys)
            {
                if (!found.TryGetValue(key.RemoteKey, out var value) || value.Length == 0) continue;
                if (Check(key, value) is { } fault) faults.Add($"\"{key.RemoteKey}\" = \"{Clip(value)}\": {fault}");
                else result.Add(new(key, Normalise(key, value)));
            }
            return faults.Count == 0 ? result : null;
        }
    }

    /// <summary>Null when <paramref name="value"/> is valid for <paramref name="key"/>, else what is wrong.</summary>
    public static string? Check(RemoteConfigKey key, string value)
    {
        if (!key.IsRow)
            return ParseInt(value, out var n) ? InRange(key, n) : "not a whole number";
        var parts = value.Split(',');
        if (parts.Length < key.MinCount) return $"needs at least {key.MinCount} comma-separated numbers";
        if (parts.Length > RemoteConfigKey.MaxCount) return $"holds more than {RemoteConfigKey.MaxCount} numbers";
        var previous = int.MinValue;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ParseInt(parts[i].Trim(), out var n)) return $"entry {i + 1} is not a whole number";
            if (InRange(key, n) is { } range) return $"entry {i + 1} {range}";
            if (key.Ascending && n < previous) return $"entry {i + 1} is smaller than the one before";
            previous = n;
        }
        return null;
    }

    private static string? InRange(RemoteConfigKey key, int n) =>
        n < key.Min || n > key.Max ? $"is outside {key.Min}..{key.Max}" : null;

    private static bool ParseInt(string s, out int n) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    // Rows are stored as the readers split them: no blanks around the commas.
    private static string Normalise(RemoteConfigKey key, string value) =>
        key.IsRow ? string.Join(",", value.Split(',').Select(p => p.Trim())) : int.Parse(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
