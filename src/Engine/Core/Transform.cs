using System.Numerics;

namespace Pellmont.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale of an object, relative to its parent.
/// Always the first component of its object. World values are derived from the parent chain
/// and cached until something in the chain changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private float localRot;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    private readonly List<Transform> children = new();
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private bool dirty = true;

    /// <summary>Set whenever this transform or one of its parents changes; game code may reset it.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    internal List<Transform> ChildList => children;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public float localRotation
    {
        get => localRot;
        set { localRot = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, localRot);
        set => localRotation = value.Z;
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    /// <summary>World position. z adds up along the parent chain (used only for draw ordering).</summary>
    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }
        set
        {
            if (parentTransform == null)
            {
                localPosition = value;
                return;
            }
            var inv = parentTransform.WorldToLocal;
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            var pz = parentTransform.position.Z;
            var sz = parentTransform.lossyScale.Z;
            localPosition = new Vector3(p.X, p.Y, sz == 0 ? 0 : (value.Z - pz) / sz);
        }
    }

    /// <summary>World rotation in degrees. Under a mirrored parent (negative scale product) local angles turn the other way.</summary>
    public float rotation
    {
        get
        {
            // One walk up the chain instead of a walk per level: the root's angle, then each level's own added (or taken,
            // under a mirrored parent) on the way down, in the same order of additions as one level after another.
            var parent = Live(parentTransform);
            if (parent is null) return localRot;
            if (Live(parent.parentTransform) is null) return parent.IsMirrored ? parent.localRot - localRot : parent.localRot + localRot;
            Span<float> own = stackalloc float[MaxQuickDepth];
            Span<bool> mirrored = stackalloc bool[MaxQuickDepth];
            int depth = 0;
            var t = this;
            for (var p = parent; p is not null; t = p, p = Live(p.parentTransform))
            {
                if (depth == MaxQuickDepth) return parent.IsMirrored ? parent.rotation - localRot : parent.rotation + localRot;
                own[depth] = t.localRot;
                mirrored[depth] = p.IsMirrored;
                depth++;
            }
            float r = t.localRot; // the root's
            for (int i = depth - 1; i >= 0; i--) r = mirrored[i] ? r - own[i] : r + own[i];
            return r;
        }
        set
        {
            if (parentTransform == null) { localRotation = value; return; }
            localRotation = parentTransform.IsMirrored ? parentTransform.rotation - value : value - parentTransform.rotation;
        }
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    /// <summary>Product of the scales along the parent chain (ignores skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = Live(parentTransform); p is not null; p = Live(p.parentTransform)) s *= p.localScl;
            return s;
        }
    }

    // A parent that is destroyed counts as none (as comparing it with null says), read without the comparison's call.
    private static Transform? Live(Transform? t) => t is null || t.IsDestroyed ? null : t;

    private const int MaxQuickDepth = 16;

    internal bool IsMirrored
    {
        get
        {
            var s = lossyScale;
            return s.X * s.Y < 0;
        }
    }

    /// <summary>The object's x axis in world space, normalised.</summary>
    public Vector3 right
    {
        get
        {
            var r = rotation * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
        set => rotation = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg;
    }

    /// <summary>The object's y axis in world space, normalised.</summary>
    public Vector3 up
    {
        get
        {
            var r = rotation * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
        set => rotation = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg - 90f;
    }

    /// <summary>Local-to-world affine matrix (row-vector convention of System.Numerics).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    public Matrix3x2 worldToLocalMatrix => WorldToLocal;

    private Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), localToWorldMatrix);
        return new Vector3(v.X, v.Y, worldZ + p.Z);
    }

    public Vector2 TransformPoint(Vector2 p) => Vector2.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), WorldToLocal);
        return new Vector3(v.X, v.Y, p.Z - worldZ);
    }

    public Vector3 TransformDirection(Vector3 d)
    {
        var r = rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 d)
    {
        var r = -rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degrees) => localRotation += degrees;

    public void SetPositionAndRotation(Vector3 pos, float rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// Activation follows the new parent: the object's components get enable or disable callbacks
    /// when its active-in-hierarchy state changes.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"cannot parent '{name}' under its own child '{newParent!.name}'");

        Vector3 wp = default, ws = default;
        float wr = 0;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        if (go.World != null) go.World.CameraLookupVersion++;
        go.World?.DetachRoot(go);
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        if (newParent != null) newParent.children.Add(this);
        else go.World?.AttachRoot(go);
        MarkDirty();

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            rotation = wr;
            position = wp;
        }
        go.RefreshActiveState();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..") { t = t.parentTransform; if (t == null) return null; continue; }
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex()
    {
        if (parentTransform != null) return parentTransform.children.IndexOf(this);
        return gameObject.World?.RootList.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (gameObject.World != null) gameObject.World.CameraLookupVersion++;
        var list = parentTransform?.children;
        if (list != null)
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            return;
        }
        var roots = gameObject.World?.RootList;
        if (roots == null) return;
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when <paramref name="other"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    private void MarkDirty()
    {
        hasChanged = true;
        if (dirty) return;
        dirty = true;
        changeStamp++;
        foreach (var c in children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        hasChanged = true;
        if (dirty) return;
        dirty = true;
        changeStamp++;
        foreach (var c in children) c.MarkDirtyFromParent();
    }

    // Counts the times the world pose went from known to possibly changed (a transform whose world pose is out of date
    // has all its children out of date too, so a change anywhere up the chain counts here at least once).
    private int changeStamp;

    /// <summary>
    /// A number that stays the same for as long as neither this transform nor any of its parents changes, taken with the
    /// world pose up to date. Readers that keep it with what they read of the pose know that pose is still the same
    /// while <see cref="ChangeStamp"/> still gives it.
    /// </summary>
    internal int CleanStamp()
    {
        UpdateWorld();
        return changeStamp;
    }

    /// <summary>The current change count (see <see cref="CleanStamp"/>).</summary>
    internal int ChangeStamp => changeStamp;

    private void UpdateWorld()
    {
        if (!dirty) return;
        var r = localRot * Mathf.Deg2Rad;
        var local = Matrix3x2.CreateScale(localScl.X, localScl.Y) * Matrix3x2.CreateRotation(r) * Matrix3x2.CreateTranslation(localPos.X, localPos.Y);
        if (parentTransform != null)
        {
            worldMatrix = local * parentTransform.localToWorldMatrix;
            worldZ = parentTransform.position.Z + localPos.Z * parentTransform.lossyScale.Z;
        }
        else
        {
            worldMatrix = local;
            worldZ = localPos.Z;
        }
        dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }

    internal void SetLocalRaw(Vector3 pos, float rot, Vector3 scale)
    {
        localPos = pos;
        localRot = rot;
        localScl = scale;
        MarkDirty();
    }

    /// <summary>Parents a detached, freshly built tree without touching activation (templates and cloning).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        if (gameObject.World != null) gameObject.World.CameraLookupVersion++;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }
}
