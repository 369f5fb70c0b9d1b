using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A wheel a dragged limb point turns: once a dragged point has come onto it, every frame the angle by which the
/// point moved about the wheel's centre turns the wheel and is handed to <see cref="wObj"/>. Letting the point go, or
/// the point leaving the wheel, stops it.
/// </summary>
public sealed class WheelObj : Component
{
    [DontSerialize]
    public Transform? trans;

    /// <summary>A dragged limb point has come onto the wheel.</summary>
    public bool isTouching;

    /// <summary>The limb point turning the wheel.</summary>
    [DontSerialize]
    public TapToMovePointInf? t;

    /// <summary>The point's position in the previous frame.</summary>
    [DontSerialize]
    public Vector2 prePos;

    /// <summary>The wheel centre.</summary>
    [DontSerialize]
    public Vector2 _pos;

    /// <summary>What the wheel drives.</summary>
    public WheelableInf? wObj;

    protected override void Start()
    {
        trans = transform;
        _pos = new Vector2(transform.position.X, transform.position.Y);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.MainChar)) return;
        if (other.gameObject.GetComponent<TapToMovePointInf>() is not { isDragging: true } point) return;
        t = point;
        prePos = point.position;
        isTouching = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!isTouching || !other.CompareTag(Tags.MainChar)) return;
        if (other.gameObject.GetComponent<TapToMovePointInf>() is { isDragging: true } point && ReferenceEquals(point, t))
        {
            t = null;
            isTouching = false;
        }
    }

    protected override void Update()
    {
        if (t == null) return;
        if (!t.isDragging)
        {
            t = null;
            return;
        }
        var now = t.position;
        float angle = CalculateAngle(prePos - _pos, now - _pos);
        if (angle > 0.01f || angle < -0.01f)
        {
            trans?.Rotate(angle);
            wObj?.OnChangeValue(angle);
        }
        prePos = now;
    }

    /// <summary>The signed angle in degrees from <paramref name="pr"/> to <paramref name="cr"/>, counter-clockwise positive.</summary>
    public static float CalculateAngle(Vector2 pr, Vector2 cr)
    {
        float angle = MathF.Atan2(pr.X * cr.Y - pr.Y * cr.X, pr.X * cr.X + pr.Y * cr.Y) * Mathf.Rad2Deg;
        MyDebug.Log($"Angle: {angle}");
        return angle;
    }
}
