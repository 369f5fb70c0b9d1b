using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements;

/// <summary>Takes objects tagged <see cref="s"/> that enter its trigger back to the spawner <see cref="p"/>, hidden.</summary>
public sealed class RecycleObj : Pellmont.Engine.Component
{
    /// <summary>The spawner objects go back to.</summary>
    public ObjectPooler? p;

    /// <summary>The tag of the objects it takes back.</summary>
    public string s = "";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (p == null || !other.CompareTag(s)) return;
        var go = other.gameObject;
        go.SetActive(false);
        if (!p.listHolds.Contains(go)) p.listHolds.Add(go);
    }
}
