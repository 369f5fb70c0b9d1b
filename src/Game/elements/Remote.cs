using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A one-shot lever: a limb point ("MainChar") entering its trigger throws it; it shows its thrown body and light,
/// swings its handle and switches on every element of <see cref="listRemotes"/>, in order. Never again after that.
/// </summary>
public sealed class Remote : Component
{
    /// <summary>Set when the lever has been thrown.</summary>
    public bool isActive;

    /// <summary>The switch body.</summary>
    public ElementSpriteRenderer? sr;

    /// <summary>The switch light.</summary>
    public ElementSpriteRenderer? lightSr;

    /// <summary>The body's and the light's pictures once thrown.</summary>
    public string isActiveSprite = LaserArt.PlateUsed, isActivedLight = LaserArt.LightGreen;

    /// <summary>The lever sound.</summary>
    public AudioClip? activeClip;

    /// <summary>What the lever drives.</summary>
    public RemotableInf?[] listRemotes = [];

    /// <summary>The lever handle.</summary>
    public GameObject? isActivedObj;

    /// <summary>Raised when the lever is thrown.</summary>
    public EventList action = new();

    protected override void Start() => activeClip ??= SwitchSound.Get(this, SwitchSound.Lever);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActive && other.CompareTag(Tags.MainChar)) OnActive();
    }

    /// <summary>Throws the lever.</summary>
    public void OnActive()
    {
        SoundManager.Instance?.PlaySFX(activeClip, RemoteLaser.ClipVolume);
        MyDebug.Log("ButtonActive");
        isActive = true;
        if (sr != null) sr.art = isActiveSprite;
        if (lightSr != null) lightSr.art = isActivedLight;
        if (action.Count > 0) action.Invoke();
        RemoteSupport.ThrowHandle(isActivedObj);
        RemoteSupport.ActivateAll(listRemotes);
    }

    /// <summary>The door variant: thrown body, own box collider off, list switched on; no sound, event or handle.</summary>
    public void OnActiveDoor()
    {
        if (sr != null) sr.art = isActiveSprite;
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.enabled = false;
        RemoteSupport.ActivateAll(listRemotes);
    }
}
