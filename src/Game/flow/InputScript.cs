using System.Text.Json;

namespace Pellmont.Game.Flow;

/// <summary>
/// A recorded play of one level: which level, the fixed frame time it ran at, how many frames it lasted and the
/// pointer events per frame in world units. Stored as JSON:
/// { "level": 1, "mode": 0, "frameTime": 0.016666668, "frames": 240, "events": [ { "frame": 30, "x": 0.5, "y": -1.2, "down": true } ] }.
/// Frames without an event keep the pointer as the last event left it.
/// </summary>
public sealed class InputScript
{
    private static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Level number within <see cref="mode"/>.</summary>
    public int level = 1;

    /// <summary>Mode number (0 is the main mode).</summary>
    public int mode;

    /// <summary>Seconds per frame the play ran at.</summary>
    public float frameTime = 1f / 60f;

    /// <summary>Frames the play lasted, from the level's first frame to its end (win, loss, or the end of recording).</summary>
    public int frames;

    /// <summary>Pointer events in increasing frame order.</summary>
    public List<InputScriptEvent> events = new();

    /// <summary>Reads a script. Throws <see cref="InputScriptException"/> naming the file and the fault.</summary>
    public static InputScript Load(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{file}: cannot read the input script: {e.Message}", e);
        }
        return Parse(text, file);
    }

    /// <summary>Parses script JSON; <paramref name="source"/> names it in errors.</summary>
    public static InputScript Parse(string text, string source)
    {
        InputScript? script;
        try { script = JsonSerializer.Deserialize<InputScript>(text, json); }
        catch (JsonException e)
        {
            throw new InputScriptException($"{source}: {e.Path ?? "$"}: {e.Message.Split(" Path:")[0]}", e);
        }
        if (script == null) throw new InputScriptException($"{source}: $: the script is empty");
        script.Check(source);
        return script;
    }

    private void Check(string source)
    {
        if (level < 1) throw new InputScriptException($"{source}: $.level: a level number is at least 1, not {level}");
        if (mode is < 0 or >= LevelManifest.ModeCount) throw new InputScriptException($"{source}: $.mode: modes are 0 to {LevelManifest.ModeCount - 1}, not {mode}");
        if (!(frameTime > 0f && frameTime <= 0.1f)) throw new InputScriptException($"{source}: $.frameTime: expected seconds per frame above 0 and at most 0.1, not {frameTime}");
        if (frames < 0) throw new InputScriptException($"{source}: $.frames: cannot be negative");
        if (frames > LaunchOptions.MaxFrames) throw new InputScriptException($"{source}: $.frames: {frames} is too many; a script runs at most {LaunchOptions.MaxFrames} frames");
        events ??= new();
        var last = -1;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i] ?? throw new InputScriptException($"{source}: $.events[{i}]: an event is an object");
            if (e.frame < 0 || e.frame <= last) throw new InputScriptException($"{source}: $.events[{i}].frame: frames must increase from 0 (found {e.frame} after {last})");
            if (e.frame >= LaunchOptions.MaxFrames) throw new InputScriptException($"{source}: $.events[{i}].frame: {e.frame} is past the last frame a script can reach ({LaunchOptions.MaxFrames - 1})");
            if (!float.IsFinite(e.x) || !float.IsFinite(e.y)) throw new InputScriptException($"{source}: $.events[{i}]: the position must be finite");
            if (e.button != null && (e.button.Length == 0 || !e.button.Contains('/')))
                throw new InputScriptException($"{source}: $.events[{i}].button: a button path is the panel and the button, as \"ResultPanel/Next\", not \"{e.button}\"");
            if (e.key != null && !Enum.TryParse<Engine.Input.KeyCode>(e.key, ignoreCase: false, out _))
                throw new InputScriptException($"{source}: $.events[{i}].key: no key named \"{e.key}\" (Escape is the back key)");
            if (e.button != null && e.key != null)
                throw new InputScriptException($"{source}: $.events[{i}]: one event clicks a button or presses a key, not both");
            last = e.frame;
        }
    }

    /// <summary>Writes the script as JSON, one event per line.</summary>
    public void Save(string file)
    {
        var head = JsonSerializer.Serialize(new { level, mode, frameTime, frames }, json);
        var lines = events.Select(e => "    " + JsonSerializer.Serialize(e, json));
        var text = head[..^1] + ",\n  \"events\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n";
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(file, text);
    }

    /// <summary>Last frame that carries an event, or -1.</summary>
    public int LastEventFrame => events.Count == 0 ? -1 : events[^1].frame;
}
