using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// What OnCollisionEnter2D / OnCollisionExit2D receive, seen from the receiving object:
/// <see cref="collider"/> is the other object's collider, <see cref="otherCollider"/> the
/// receiver's own. Valid until the next physics step.
/// </summary>
public sealed class Collision2D
{
    private static readonly ContactPoint2D[] NoContacts = Array.Empty<ContactPoint2D>();
    private ContactPoint2D[] _contacts = NoContacts;
    private Collider2D _collider = null!;
    private Collider2D _otherCollider = null!;
    private Vector2 _relativeVelocity;

    internal Collision2D()
    {
    }

    /// <summary>Fills a pooled instance (the physics world reuses them once the next step has run).</summary>
    internal void Set(Collider2D collider, Collider2D otherCollider, ContactPoint2D[]? contacts, Vector2 relativeVelocity)
    {
        _collider = collider;
        _otherCollider = otherCollider;
        _contacts = contacts ?? NoContacts;
        _relativeVelocity = relativeVelocity;
    }

    /// <summary>The contacts array held (for pooling); the empty array when there are none.</summary>
    internal ContactPoint2D[] ContactArray => _contacts;

    /// <summary>Forgets the colliders, so a pooled instance keeps no finished level alive.</summary>
    internal void Clear()
    {
        _collider = null!;
        _otherCollider = null!;
        _contacts = NoContacts;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider2D collider => _collider;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider => _otherCollider;

    /// <summary>The other object's rigid body, or null when it is static.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The receiver's own rigid body, or null.</summary>
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other object's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>
    /// Contact points of the step in which the collision began (empty for an exit). Each normal
    /// points from the other collider toward the receiver.
    /// </summary>
    public ContactPoint2D[] contacts => _contacts;

    /// <summary>Number of <see cref="contacts"/>.</summary>
    public int contactCount => _contacts.Length;

    /// <summary>
    /// Velocity of the other body minus the receiver's, in world units per second, taken as the
    /// contact began (before the solver resolved it).
    /// </summary>
    public Vector2 relativeVelocity => _relativeVelocity;

    /// <summary>The contact at <paramref name="index"/> (0 .. <see cref="contactCount"/> - 1).</summary>
    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_contacts.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Collision2D has {_contacts.Length} contacts.");
        }

        return _contacts[index];
    }

    /// <summary>Copies the contacts into <paramref name="into"/> (as many as fit) and returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, _contacts.Length);
        Array.Copy(_contacts, into, n);
        return n;
    }
}
