using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>The screen area kept for the banner; hidden while adverts are off.</summary>
public sealed class AdPanel : Component
{
    [ThreadStatic] private static AdPanel? instance;

    public static AdPanel? Instance => Live.Of(instance);

    protected override void Start()
    {
        instance = this;
        if (!PrefInfo.IsUsingAd()) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
