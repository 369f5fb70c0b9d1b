using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>A placeable hand marker: hidden from the start, shown at a position by <see cref="SetUp"/>.</summary>
public sealed class HandTut : Component
{
    [ThreadStatic] private static HandTut? instance;

    public static HandTut? Instance => Live.Of(instance);

    protected override void Start()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetUp(Vector3 pos)
    {
        transform.localPosition = pos;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
