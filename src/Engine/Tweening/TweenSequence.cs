namespace Pellmont.Engine.Tweening;

/// <summary>
/// Builds a sequence: tweens appended one after the other, joined to the one before (running together), pauses
/// and callbacks. The tweens handed in leave the runner and run on the sequence's clock; the sequence itself is a
/// tween (<see cref="Handle"/>) with its own delay, easing-free time, loops and completion callback.
/// </summary>
public readonly struct TweenSequence
{
    private readonly TweenHandle handle;

    internal TweenSequence(TweenHandle handle) => this.handle = handle;

    /// <summary>The sequence as a tween (delay, loops, real time, completion, kill).</summary>
    public TweenHandle Handle => handle;

    /// <summary>Runs <paramref name="tween"/> after everything added so far.</summary>
    public TweenSequence Append(TweenHandle tween) => Add(tween, append: true);

    /// <summary>Runs <paramref name="tween"/> together with the last appended one.</summary>
    public TweenSequence Join(TweenHandle tween) => Add(tween, append: false);

    /// <summary>A pause of <paramref name="seconds"/> after everything added so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (handle.Raw is { } s)
        {
            s.lastEntryStart = s.sequenceLength;
            s.sequenceLength += Math.Max(0f, seconds);
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once the sequence reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        if (handle.Raw is { } s)
            s.entries.Add(new Tween.SequenceEntry { start = s.sequenceLength, callback = callback });
        return this;
    }

    private TweenSequence Add(TweenHandle tween, bool append)
    {
        if (handle.Raw is not { } s || tween.Live is not { } t || t.inSequence || ReferenceEquals(t, s)) return this;
        TweenRunner.Detach(t);
        t.inSequence = true;
        var start = append ? s.sequenceLength : s.lastEntryStart;
        s.entries.Add(new Tween.SequenceEntry { start = start, tween = t, version = t.version });
        s.lastEntryStart = start;
        s.sequenceLength = Math.Max(s.sequenceLength, start + t.TotalLength);
        return this;
    }
}
