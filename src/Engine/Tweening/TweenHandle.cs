namespace Pellmont.Engine.Tweening;

/// <summary>
/// A caller's hold on a running tween. Setters return the handle so they chain
/// (<c>Tweens.Scale(t, 1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f)</c>); once the tween has ended and its
/// pooled object serves another tween, every call on an old handle does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.version;
    }

    internal Tween? Live => tween != null && tween.version == version && tween.active ? tween : null;

    internal Tween? Raw => tween != null && tween.version == version ? tween : null;

    /// <summary>True while the tween runs (or waits for its delay).</summary>
    public bool IsActive => Live != null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Raw is { } t) t.ease = ease;
        return this;
    }

    /// <summary>Seconds before the tween starts; its start value is read then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Raw is { } t) t.delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>True runs the tween on real time (it goes on while the time scale is 0); false on scaled time.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Raw is { } t) t.unscaled = unscaled;
        return this;
    }

    /// <summary>Number of rounds (-1 for ever) and how each next round runs.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Raw is { } t)
        {
            t.loops = loops == 0 ? 1 : loops;
            t.loopType = type;
        }
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once when the tween ends by itself or is completed (not when killed).</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Raw is { } t) t.onComplete = callback;
        return this;
    }

    /// <summary>The object whose destruction ends the tween silently (besides its target).</summary>
    public TweenHandle SetOwner(EngineObject? owner)
    {
        if (Raw is { } t) t.owner = owner;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t && !t.inSequence) TweenRunner.KillTween(t, complete);
    }

    /// <summary>A routine yield that waits until the tween has ended (or was killed).</summary>
    public IYieldCondition WaitForCompletion() => new TweenWait(this);

    private sealed class TweenWait : IYieldCondition
    {
        private readonly TweenHandle handle;
        public TweenWait(TweenHandle handle) => this.handle = handle;
        public bool KeepWaiting => handle.IsActive;
    }
}
