using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A slider a wheel drives along the straight track from <see cref="fromTrans"/> to <see cref="toTrans"/>: a full turn
/// counter-clockwise moves it the whole track towards <see cref="toTrans"/>; it stops at the ends and keeps its depth.
/// </summary>
public sealed class WheelMoveObj : WheelableInf
{
    /// <summary>The object that slides.</summary>
    public Transform? trans;

    /// <summary>The ends of the track.</summary>
    public Transform? fromTrans, toTrans;

    /// <summary>The track length.</summary>
    [DontSerialize]
    public float distance;

    /// <summary>Unit direction from <see cref="fromTrans"/> to <see cref="toTrans"/>.</summary>
    [DontSerialize]
    public Vector2 dir;

    protected override void Start()
    {
        if (fromTrans == null || toTrans == null) return;
        var d = Flat(toTrans.position) - Flat(fromTrans.position);
        distance = d.Length();
        dir = distance > 1e-6f ? d / distance : Vector2.Zero;
    }

    public override void OnChangeValue(float x)
    {
        if (trans == null || fromTrans == null || toTrans == null) return;
        var p = Flat(trans.position) + distance * dir * (x / 360f);
        float z = trans.position.Z;
        Vector2 place;
        if (Vector2.Distance(p, Flat(toTrans.position)) > distance) place = Flat(fromTrans.position);
        else if (Vector2.Distance(p, Flat(fromTrans.position)) > distance) place = Flat(toTrans.position);
        else place = p;
        var rb = trans.gameObject.GetComponent<Rigidbody2D>();
        if (rb != null && rb.bodyType != RigidbodyType2D.Dynamic) rb.MovePosition(place);
        else trans.position = new Vector3(place, z);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
