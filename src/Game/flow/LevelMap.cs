using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Templates;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// Base of the level component on every level template's root. The root's first child is the map template,
/// kept inactive and never played; every set-up plays on a fresh copy of it named "map" + <see cref="t"/>.
/// </summary>
public abstract class LevelMap : Component
{
    /// <summary>Level number given to the base <see cref="SetUp"/>.</summary>
    public int level = -1;

    /// <summary>The live copy of the map being played.</summary>
    [DontSerialize] public GameObject? content;

    /// <summary>The map template (the root's first child), inactive.</summary>
    [DontSerialize] public GameObject? tempMap;

    /// <summary>Inactive spare copy of the live map, made by <see cref="MakeClone"/>.</summary>
    [DontSerialize] public GameObject? cloneMap;

    /// <summary>The map template's child named "Dynamic", inactive.</summary>
    [DontSerialize] public GameObject? dynamicObj;

    /// <summary>The live copy's first child (its dynamic part).</summary>
    [DontSerialize] public GameObject? dynamicContent;

    /// <summary>The live copy's second child (its static part).</summary>
    [DontSerialize] public GameObject? staticContent;

    /// <summary>Spare copy of the dynamic part, made by <see cref="MakeClone"/>.</summary>
    [DontSerialize] public GameObject? cloneDynamicObj;

    /// <summary>A live copy exists.</summary>
    public bool isAttached;

    /// <summary>Ambience sound of the level, optional.</summary>
    public AudioSource? ambienceSource;

    /// <summary>Live copies made so far; used in their names.</summary>
    public int t;

    public bool isInit;

    /// <summary>The current play ended in a win or a loss.</summary>
    public bool isFinished;

    /// <summary>How the current play ended (none while it goes on).</summary>
    [DontSerialize] public LevelResult result;

    public virtual void OnDrag(IHintCheckPoint p) { }

    public virtual void ShowHint() { }

    public virtual void Init() => isInit = true;

    public virtual void Check() { }

    public virtual void Finish()
    {
        if (isFinished) return;
        isFinished = true;
        result = LevelResult.Win;
        StopAmbience();
    }

    public virtual void Lose()
    {
        if (isFinished) return;
        isFinished = true;
        result = LevelResult.Lose;
        StopAmbience();
    }

    public virtual void SetUp(int level)
    {
        MyDebug.Log("SETUP " + gameObject.name);
        this.level = level;
        gameObject.SetActive(true);
    }

    public virtual void Show() => gameObject.SetActive(true);

    protected void StopAmbience()
    {
        if (ambienceSource != null) ambienceSource.Stop();
    }

    /// <summary>Makes a fresh live copy of the map template (the argument is not used: the copy is always made from <see cref="tempMap"/>).</summary>
    public void Attach(GameObject? content)
    {
        if (tempMap == null) FindMapTemplate(deactivateDynamic: false);
        if (tempMap == null)
        {
            Log.Error($"levels: '{gameObject.name}' has no map template (its first child)");
            return;
        }
        var copy = Instantiate(tempMap, transform);
        copy.name = "map" + t;
        this.content = copy;
        dynamicContent = copy.transform.childCount > 0 ? copy.transform.GetChild(0).gameObject : null;
        staticContent = copy.transform.childCount > 1 ? copy.transform.GetChild(1).gameObject : null;
        dynamicContent?.SetActive(true);
        t++;
        copy.SetActive(true);
        dynamicContent?.SetActive(true);
        isAttached = true;
    }

    /// <summary>Replaces the spare copies of the live map and of its dynamic part.</summary>
    public void MakeClone()
    {
        if (cloneMap != null) Destroy(cloneMap);
        if (cloneDynamicObj != null) Destroy(cloneDynamicObj);
        if (content == null) return;
        cloneMap = Instantiate(content, transform);
        cloneMap.SetActive(false);
        if (dynamicContent != null) cloneDynamicObj = Instantiate(dynamicContent, transform);
    }

    /// <summary>
    /// Stops what the current play left waiting in this level: every routine and delayed call of its objects (a
    /// deactivated level keeps its delayed calls, and a puzzle's delayed replay would otherwise start it again later).
    /// </summary>
    public void StopPlay()
    {
        foreach (var c in GetComponentsInChildren<Component>(includeInactive: true))
        {
            c.StopAllRoutines();
            c.CancelInvoke();
        }
    }

    /// <summary>Activates the level's root.</summary>
    public void Active() => gameObject.SetActive(true);

    /// <summary>Deactivates the level's root.</summary>
    public void Deactive()
    {
        gameObject.SetActive(false);
        MyDebug.Log("DeactiveLEvel");
    }

    /// <summary>Takes the root's first child as the map template and deactivates it; finds its "Dynamic" child.</summary>
    protected void FindMapTemplate(bool deactivateDynamic)
    {
        if (transform.childCount == 0) return;
        tempMap = transform.GetChild(0).gameObject;
        tempMap.SetActive(false);
        dynamicObj = tempMap.transform.Find("Dynamic")?.gameObject;
        if (deactivateDynamic) dynamicObj?.SetActive(false);
    }
}
