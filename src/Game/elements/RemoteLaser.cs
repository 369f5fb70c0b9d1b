using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Tweening;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A one-shot lever, most often wired to lasers: a limb point ("MainChar") entering its trigger throws it. The plate
/// shows the colour it will switch to, the handle swings over and greys, and every element of
/// <see cref="listRemotes"/> is switched on. A thrown lever never acts again.
/// </summary>
public sealed class RemoteLaser : Component
{
    /// <summary>Volume of the lever sound.</summary>
    public const float ClipVolume = 0.8f;

    /// <summary>Set once the lever has been thrown.</summary>
    public bool isActive;

    /// <summary>The lever's colour plate.</summary>
    public ElementSpriteRenderer? sr;

    /// <summary>The plate's pictures.</summary>
    public string greenS = LaserArt.PlateGreen, redS = LaserArt.PlateRed;

    /// <summary>The handle's picture after the throw.</summary>
    public string deactiveSwitchSprite = LaserArt.HandleThrown;

    /// <summary>The lever sound.</summary>
    public AudioClip? activeClip;

    /// <summary>What the lever drives.</summary>
    public RemotableInf?[] listRemotes = [];

    /// <summary>The lever handle.</summary>
    public GameObject? isActivedObj;

    /// <summary>The colour the plate shows before the throw.</summary>
    public bool isGreen;

    /// <summary>Raised when the lever is thrown.</summary>
    public EventList action = new();

    protected override void Start()
    {
        activeClip ??= SwitchSound.Get(this, SwitchSound.Lever);
        if (sr != null) sr.art = isGreen ? greenS : redS;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActive && other.CompareTag(Tags.MainChar)) OnActive();
    }

    /// <summary>Throws the lever (also callable from template events).</summary>
    public void OnActive()
    {
        SoundManager.Instance?.PlaySFX(activeClip, ClipVolume);
        MyDebug.Log("ButtonActive");
        isActive = true;
        if (sr != null) sr.art = isGreen ? redS : greenS;
        if (action.Count > 0) action.Invoke();
        RemoteSupport.ThrowHandle(isActivedObj);
        Tweens.Delay(this, RemoteSupport.HandleTime, changeSprite ??= ChangeSpriteSwitch);
        RemoteSupport.ActivateAll(listRemotes);
    }

    private Action? changeSprite;

    /// <summary>Gives the handle its thrown picture.</summary>
    public void ChangeSpriteSwitch()
    {
        var handle = isActivedObj?.GetComponent<ElementSpriteRenderer>();
        if (handle != null) handle.art = deactiveSwitchSprite;
    }
}
