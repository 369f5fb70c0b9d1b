using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A timed spawner: it makes <see cref="maxObj"/> hidden copies of <see cref="tempObj"/> under
/// <see cref="startPoint"/> when it starts, then every <see cref="timeDelay"/> seconds shows the oldest idle one at
/// <see cref="startPoint"/>, at rest. A <see cref="RecycleObj"/> gives them back. The first object comes in the first
/// frame; with no idle object it logs "Empty!!!" and tries again next frame.
/// </summary>
public sealed class ObjectPooler : Component
{
    /// <summary>The template of the spawned object (it carries a rigid body).</summary>
    public Template? tempObj;

    /// <summary>Where objects appear; also their parent.</summary>
    public Transform? startPoint;

    /// <summary>Seconds between spawns.</summary>
    public float timeDelay = 1.5f;

    /// <summary>Seconds until the next spawn.</summary>
    public float timer;

    /// <summary>Not read.</summary>
    public int count;

    /// <summary>Number of instances.</summary>
    public int maxObj;

    /// <summary>Idle instances, oldest first.</summary>
    [DontSerialize]
    public List<GameObject> listHolds = new();

    protected override void Start()
    {
        listHolds = new List<GameObject>();
        var at = startPoint ?? transform;
        if (tempObj == null) return;
        for (int i = 0; i < maxObj; i++)
        {
            var go = tempObj.Instantiate(at, gameObject.world);
            go.transform.position = at.position;
            go.transform.rotation = 0f;
            go.SetActive(false);
            listHolds.Add(go);
        }
    }

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            return;
        }
        if (listHolds.Count == 0)
        {
            MyDebug.Log("Empty!!!");
            return;
        }
        var go = listHolds[0];
        listHolds.RemoveAt(0);
        go.transform.position = (startPoint ?? transform).position;
        var rb = go.GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.velocity = System.Numerics.Vector2.Zero;
            rb.angularVelocity = 0f;
        }
        go.SetActive(true);
        MyDebug.Log("Init!!!");
        timer = timeDelay;
    }
}
