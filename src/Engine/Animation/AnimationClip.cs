namespace Pellmont.Engine.Animation;

/// <summary>
/// A named set of tracks and events. Its length is <see cref="length"/> when set, else the time of its last key
/// or event. A looping clip starts over at its end; otherwise it holds its last values.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public bool loop;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEventKey> events = new();

    /// <summary>Seconds from start to end.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            var l = 0f;
            foreach (var t in tracks) l = Math.Max(l, t.Length);
            foreach (var e in events) l = Math.Max(l, e.time);
            return l;
        }
    }

    /// <summary>Adds a track and returns it (for clips built in code).</summary>
    public AnimationTrack Track(AnimatedProperty property, string path = "", params AnimationKey[] keys)
    {
        var t = new AnimationTrack { property = property, path = path, keys = new List<AnimationKey>(keys) };
        tracks.Add(t);
        return t;
    }

    /// <summary>Adds an event calling <paramref name="function"/> at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string function)
    {
        events.Add(new AnimationEventKey(time, function));
        return this;
    }
}
