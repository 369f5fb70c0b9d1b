/*
 * Supplies component and data types with many kinds of field for template tests to fill.
 * Mover.Awake records what its references and speed held when it ran, so a test can read that
 * moment back afterwards.
 */
using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Templates;

public enum Mode { Idle, Patrol, Chase }

[Serializable]
public class Waypoint
{
    public Vector2 point;
    public float pause;
}

public class Mover : Component
{
    public float speed;
    public int hits;
    public bool loop;
    public string label = "";
    public Mode mode;
    public Vector3 offset;
    public Color tint = Color.white;
    public Transform? target;
    public GameObject? other;
    public Mover? partner;
    public List<Waypoint> waypoints = new();
    public GameObject[] items = Array.Empty<GameObject>();
    public GameObject? bulletPrefab;
    public float notSerialisedInClones;
    [DontSerialize] public float scratch;
    /// <summary>
    /// With a partner named "p", no target and speed 2 this becomes "p::2".
    /// </summary>
    public string awakeSaw = "";

    protected internal override void Awake()
    {
        // References and fields are all set before any Awake of the tree runs.
        awakeSaw = $"{partner?.name}:{target?.name}:{speed}";
    }
}
