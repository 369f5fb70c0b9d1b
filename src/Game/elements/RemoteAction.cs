using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>A one-shot lever whose only effect is its template event <see cref="action"/>.</summary>
public sealed class RemoteAction : Component
{
    /// <summary>Set when the lever has been thrown.</summary>
    public bool isActive;

    /// <summary>The switch body.</summary>
    public ElementSpriteRenderer? sr;

    /// <summary>The body's picture once thrown.</summary>
    public string isActiveSprite = LaserArt.PlateUsed;

    /// <summary>The lever sound.</summary>
    public AudioClip? activeClip;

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
        if (action.Count > 0) action.Invoke();
        RemoteSupport.ThrowHandle(isActivedObj);
    }
}
