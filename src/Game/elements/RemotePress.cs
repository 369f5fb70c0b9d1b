using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A pressure plate: pressed while anything but the ground ("Ground") or moving platforms ("MoveObject") stands in
/// its trigger, released when the last has left. Pressing switches on every element of <see cref="listRemotes"/>,
/// releasing switches them off. An object hidden while standing on the plate (a box that broke) no longer presses it.
/// </summary>
public sealed class RemotePress : Component
{
    /// <summary>Whether the plate is pressed.</summary>
    public bool isActive;

    /// <summary>The plate and its light.</summary>
    public ElementSpriteRenderer? sr, lightSr;

    /// <summary>The plate's pictures when pressed and released.</summary>
    public string activeSr = PlateArt.PlateDown, deactiveSr = PlateArt.PlateUp;

    /// <summary>The light's pictures when pressed and released.</summary>
    public string activelLightSprite = LaserArt.LightGreen, deactiveLightSprite = LaserArt.LightOff;

    /// <summary>What the plate drives.</summary>
    public RemotableInf?[] listRemotes = [];

    /// <summary>Raised on pressing and on releasing.</summary>
    public EventList action = new(), deaction = new();

    /// <summary>What stands on the plate now.</summary>
    [DontSerialize]
    public List<GameObject> listObjs = new();

    /// <summary>Its "Active" switch follows the pressed state.</summary>
    public PlateAnimator? anim;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Ground) || other.CompareTag(Tags.MoveObject)) return;
        if (!listObjs.Contains(other.gameObject)) listObjs.Add(other.gameObject);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Ground)) return;
        listObjs.Remove(other.gameObject);
    }

    protected override void Update()
    {
        for (int i = listObjs.Count - 1; i >= 0; i--)
            if (listObjs[i] is not { } o || o.IsDestroyed || !o.activeInHierarchy) listObjs.RemoveAt(i);
        if (listObjs.Count > 0) OnActive();
        else OnDeactive();
    }

    /// <summary>Presses the plate, once until released.</summary>
    public void OnActive()
    {
        if (isActive) return;
        isActive = true;
        MyDebug.Log("OnActive");
        anim?.SetBool("Active", true);
        if (sr != null) sr.art = activeSr;
        if (lightSr != null) lightSr.art = activelLightSprite;
        Flow.SoundManager.Instance?.PlaySFX(SwitchSound.Get(this, SwitchSound.Lever), 0.5f);
        RemoteSupport.ActivateAll(listRemotes);
        if (action.Count > 0) action.Invoke();
    }

    /// <summary>Releases the plate, once until pressed.</summary>
    public void OnDeactive()
    {
        if (!isActive) return;
        isActive = false;
        MyDebug.Log("OnDeactive");
        anim?.SetBool("Active", false);
        if (sr != null) sr.art = deactiveSr;
        if (lightSr != null) lightSr.art = deactiveLightSprite;
        RemoteSupport.DeactivateAll(listRemotes);
        if (deaction.Count > 0) deaction.Invoke();
    }
}
