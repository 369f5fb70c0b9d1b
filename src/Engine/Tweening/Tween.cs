using System.Numerics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tweening;

/// <summary>
/// One timed change of a value (a move, scale, rotation, fade, colour, fill, a plain number, a pause) or a
/// sequence of them. Tweens are pooled by the <see cref="TweenRunner"/> and reused once finished, so callers keep a
/// <see cref="TweenHandle"/>, never the tween itself. The start value is read when the tween begins (after its
/// delay), unless one was given.
/// </summary>
public sealed class Tween
{
    internal TweenKind kind;
    internal TweenRunner? runner;
    internal int version;
    internal bool active;
    internal bool started;
    internal bool inSequence;
    internal EngineObject? owner;
    internal Transform? transform;
    internal UIGraphic? graphic;
    internal CanvasGroup? group;
    internal UIImage? image;
    internal Action<float>? setter;
    internal Action? onComplete;
    internal Vector4 from, to;
    internal bool hasFrom;
    internal float duration, delay, elapsed;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled;
    internal int loops = 1;
    internal int loopsDone;
    internal LoopType loopType;
    internal readonly List<SequenceEntry> entries = new();
    internal float sequenceLength;
    internal float lastEntryStart;

    internal struct SequenceEntry
    {
        public float start;
        public Tween? tween;
        public int version;
        public Action? callback;
        public bool fired;
    }

    internal void Reset()
    {
        version++;
        active = false;
        started = false;
        inSequence = false;
        owner = null;
        transform = null;
        graphic = null;
        group = null;
        image = null;
        setter = null;
        onComplete = null;
        from = to = Vector4.Zero;
        hasFrom = false;
        duration = delay = elapsed = 0f;
        ease = Ease.OutQuad;
        unscaled = false;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
        entries.Clear();
        sequenceLength = 0f;
        lastEntryStart = 0f;
    }

    /// <summary>Seconds from the start of the tween (its delay included) to its end, over all its loops; infinite loops count once.</summary>
    internal float TotalLength => delay + (kind == TweenKind.Sequence ? sequenceLength : duration) * Math.Max(1, loops);

    /// <summary>True when what the tween drives is gone (destroyed owner or target).</summary>
    internal bool TargetGone =>
        (owner is not null && !owner) || (transform is not null && !transform) || (graphic is not null && !graphic)
        || (group is not null && !group) || (image is not null && !image);

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        elapsed += dt;
        var local = elapsed - delay;
        if (local < 0f) return false;
        if (!started)
        {
            started = true;
            if (!hasFrom) from = Read();
        }
        var round = kind == TweenKind.Sequence ? sequenceLength : duration;
        if (round <= 0f)
        {
            Apply(1f);
            return true;
        }
        while (local >= round && (loops < 0 || loopsDone + 1 < loops))
        {
            // A finished round of a looping tween: the next starts where the time says.
            if (kind == TweenKind.Sequence) RunSequence(round);
            else Apply(RoundProgress(1f));
            loopsDone++;
            elapsed -= round;
            local -= round;
            if (kind == TweenKind.Sequence) RestartSequence();
        }
        var p = Math.Min(local / round, 1f);
        if (kind == TweenKind.Sequence) RunSequence(Math.Min(local, round));
        else Apply(RoundProgress(p));
        return local >= round;
    }

    private float RoundProgress(float p) => loopType == LoopType.Yoyo && (loopsDone & 1) == 1 ? 1f - p : p;

    private void RestartSequence()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.fired = false;
            if (e.tween != null && e.tween.version == e.version)
            {
                e.tween.elapsed = 0f;
                e.tween.loopsDone = 0;
            }
            entries[i] = e;
        }
    }

    private void RunSequence(float time)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.fired || time < e.start) continue;
            if (e.tween == null)
            {
                e.fired = true;
                entries[i] = e;
                e.callback?.Invoke();
                continue;
            }
            var t = e.tween;
            if (t.version != e.version || t.TargetGone) { e.fired = true; entries[i] = e; continue; }
            // The child runs on the sequence's clock: its own time is the sequence time since its start.
            var childTime = time - e.start;
            var step = childTime - t.elapsed;
            if (t.Advance(step))
            {
                e.fired = true;
                entries[i] = e;
                t.onComplete?.Invoke();
            }
        }
    }

    private Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.LocalPosition: { var p = transform!.localPosition; return new Vector4(p, 0f); }
            case TweenKind.Position: { var p = transform!.position; return new Vector4(p, 0f); }
            case TweenKind.Scale: { var s = transform!.localScale; return new Vector4(s, 0f); }
            case TweenKind.Rotation: return new Vector4(transform!.localRotation, 0, 0, 0);
            case TweenKind.GroupAlpha: return new Vector4(group!.alpha, 0, 0, 0);
            case TweenKind.GraphicAlpha: return new Vector4(graphic!.color.a, 0, 0, 0);
            case TweenKind.GraphicColor: { var c = graphic!.color; return new Vector4(c.r, c.g, c.b, c.a); }
            case TweenKind.Fill: return new Vector4(image!.fillAmount, 0, 0, 0);
            default: return from;
        }
    }

    private void Apply(float p)
    {
        if (kind is TweenKind.Interval or TweenKind.Sequence) return;
        var k = Easing.Evaluate(ease, p);
        var v = from + (to - from) * k;
        switch (kind)
        {
            case TweenKind.LocalPosition: transform!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Position: transform!.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: transform!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotation: transform!.localRotation = v.X; break;
            case TweenKind.GroupAlpha: group!.alpha = v.X; break;
            case TweenKind.GraphicAlpha: graphic!.color = graphic.color.WithAlpha(v.X); break;
            case TweenKind.GraphicColor: graphic!.color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Fill: image!.fillAmount = v.X; break;
            case TweenKind.Value: setter?.Invoke(v.X); break;
        }
    }

    /// <summary>Puts the end value in place at once (a tween completed early).</summary>
    internal void Finish()
    {
        if (!started)
        {
            started = true;
            if (!hasFrom) from = Read();
        }
        if (kind == TweenKind.Sequence)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.fired) continue;
                e.fired = true;
                entries[i] = e;
                if (e.tween == null) e.callback?.Invoke();
                else if (e.tween.version == e.version && !e.tween.TargetGone)
                {
                    e.tween.Finish();
                    e.tween.onComplete?.Invoke();
                }
            }
        }
        else Apply(loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0 ? 0f : 1f);
    }
}
