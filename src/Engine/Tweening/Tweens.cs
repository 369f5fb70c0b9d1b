using System.Numerics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tweening;

/// <summary>
/// Starting tweens on the running world's <see cref="TweenRunner"/>: moves, scales, rotations, fades, colours,
/// fills, plain numbers, pauses with a callback, and sequences. Every tween runs on scaled time with
/// <see cref="Ease.OutQuad"/> unless told otherwise, and ends silently when its target is destroyed.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner(EngineObject target)
    {
        var world = target switch
        {
            Component c => c.gameObject.world,
            GameObject g => g.world,
            _ => null,
        } ?? World.Current ?? throw new InvalidOperationException("no running world for the tween");
        return TweenRunner.Of(world);
    }

    /// <summary>Moves the local position to <paramref name="to"/> in <paramref name="duration"/> seconds.</summary>
    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) =>
        Bind(Runner(transform), TweenKind.LocalPosition, duration, new Vector4(to, 0f), transform);

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        Bind(Runner(transform), TweenKind.Position, duration, new Vector4(to, 0f), transform);

    /// <summary>Scales to <paramref name="to"/> on every axis.</summary>
    public static TweenHandle Scale(Transform transform, float to, float duration) =>
        Bind(Runner(transform), TweenKind.Scale, duration, new Vector4(to, to, to, 0f), transform);

    public static TweenHandle Scale(Transform transform, Vector3 to, float duration) =>
        Bind(Runner(transform), TweenKind.Scale, duration, new Vector4(to, 0f), transform);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (no wrapping: 0 to 720 turns twice).</summary>
    public static TweenHandle Rotate(Transform transform, float degrees, float duration) =>
        Bind(Runner(transform), TweenKind.Rotation, duration, new Vector4(degrees, 0, 0, 0), transform);

    private static TweenHandle Bind(TweenRunner r, TweenKind kind, float duration, Vector4 to, Transform transform)
    {
        var t = r.Rent(kind);
        t.duration = Math.Max(0f, duration);
        t.to = to;
        t.transform = transform;
        return new TweenHandle(t);
    }

    /// <summary>Fades a canvas group (and all under it) to <paramref name="alpha"/>.</summary>
    public static TweenHandle Fade(CanvasGroup group, float alpha, float duration)
    {
        var t = Runner(group).Rent(TweenKind.GroupAlpha);
        t.duration = Math.Max(0f, duration);
        t.to = new Vector4(alpha, 0, 0, 0);
        t.group = group;
        return new TweenHandle(t);
    }

    /// <summary>Fades one graphic's colour alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle Fade(UIGraphic graphic, float alpha, float duration)
    {
        var t = Runner(graphic).Rent(TweenKind.GraphicAlpha);
        t.duration = Math.Max(0f, duration);
        t.to = new Vector4(alpha, 0, 0, 0);
        t.graphic = graphic;
        return new TweenHandle(t);
    }

    /// <summary>Changes a graphic's colour (alpha included) to <paramref name="to"/>.</summary>
    public static TweenHandle Color(UIGraphic graphic, Color to, float duration)
    {
        var t = Runner(graphic).Rent(TweenKind.GraphicColor);
        t.duration = Math.Max(0f, duration);
        t.to = new Vector4(to.r, to.g, to.b, to.a);
        t.graphic = graphic;
        return new TweenHandle(t);
    }

    /// <summary>Runs an image's fill amount to <paramref name="to"/>.</summary>
    public static TweenHandle Fill(UIImage image, float to, float duration)
    {
        var t = Runner(image).Rent(TweenKind.Fill);
        t.duration = Math.Max(0f, duration);
        t.to = new Vector4(to, 0, 0, 0);
        t.image = image;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to
    /// <paramref name="setter"/>; the tween ends with <paramref name="owner"/>.
    /// </summary>
    public static TweenHandle Value(EngineObject owner, float from, float to, float duration, Action<float> setter)
    {
        var t = Runner(owner).Rent(TweenKind.Value);
        t.duration = Math.Max(0f, duration);
        t.from = new Vector4(from, 0, 0, 0);
        t.hasFrom = true;
        t.to = new Vector4(to, 0, 0, 0);
        t.setter = setter;
        t.owner = owner;
        return new TweenHandle(t);
    }

    /// <summary>Waits <paramref name="seconds"/> and calls <paramref name="callback"/> (unless <paramref name="owner"/> is gone by then).</summary>
    public static TweenHandle Delay(EngineObject owner, float seconds, Action? callback = null)
    {
        var t = Runner(owner).Rent(TweenKind.Interval);
        t.duration = Math.Max(0f, seconds);
        t.owner = owner;
        t.onComplete = callback;
        return new TweenHandle(t);
    }

    /// <summary>An empty sequence owned by <paramref name="owner"/>; add tweens to it in the same frame.</summary>
    public static TweenSequence Sequence(EngineObject owner)
    {
        var t = Runner(owner).Rent(TweenKind.Sequence);
        t.owner = owner;
        t.ease = Ease.Linear;
        return new TweenSequence(new TweenHandle(t));
    }

    /// <summary>Ends every tween owned by or driving <paramref name="target"/>; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Runner(target).Kill(target, complete);
}
