using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A switch charged by laser light ("LightRemote"): every physics step a beam rests on it adds that step to
/// <see cref="timer"/>, which never goes down. Its three lights come on at a third, two thirds and the full
/// <see cref="timerAction"/>; on full charge it switches on every element of <see cref="listRemotes"/>, once.
/// </summary>
public sealed class RemoteLight : Component
{
    /// <summary>Set when fully charged.</summary>
    public bool isActive;

    /// <summary>Played when the first and second lights come on.</summary>
    public AudioClip? upClip;

    /// <summary>Played on full charge.</summary>
    public AudioClip? actionClip;

    /// <summary>What the switch drives.</summary>
    public RemotableInf?[] listRemotes = [];

    /// <summary>The charge lights, first to third.</summary>
    public GameObject?[] listLights = [];

    /// <summary>Raised on full charge.</summary>
    public EventList action = new();

    /// <summary>The charge step reached, 0 to 3.</summary>
    public int count;

    /// <summary>Seconds of beam received so far.</summary>
    public float timer;

    /// <summary>Seconds of beam needed for a full charge.</summary>
    public float timerAction = 1.5f;

    protected override void Start()
    {
        upClip ??= SwitchSound.Get(this, SwitchSound.LightUp);
        actionClip ??= SwitchSound.Get(this, SwitchSound.LightCharged);
    }

    /// <summary>One physics step of beam on the switch.</summary>
    public void IsShining()
    {
        if (isActive) return;
        timer += Time.fixedDeltaTime;
        float x = timerAction > 0f ? timer / timerAction : 1f;
        count = SetCount(x);
        if (count == 0) return;
        if (count - 1 < listLights.Length && listLights[count - 1] is { } lamp && !lamp.activeSelf)
        {
            lamp.SetActive(true);
            if (count is 1 or 2) SoundManager.Instance?.PlaySFX(upClip, 0.5f + 0.1f * count);
        }
        // a long step may skip a charge step: the lights below the one reached come on too
        for (int i = 0; i < count - 1 && i < listLights.Length; i++)
            if (listLights[i] is { activeSelf: false } below) below.SetActive(true);
        if (count == 3) OnActive();
    }

    /// <summary>The charge step for charge fraction <paramref name="x"/>: 3 from 1, 2 from 0.67, 1 from 0.34, else 0.</summary>
    public static int SetCount(float x) => x >= 1f ? 3 : x >= 0.67f ? 2 : x >= 0.34f ? 1 : 0;

    /// <summary>Full charge: the sound, the event and the list, once.</summary>
    public void OnActive()
    {
        if (isActive) return;
        SoundManager.Instance?.PlaySFX(actionClip, 1f);
        MyDebug.Log("active remote light");
        isActive = true;
        if (action.Count > 0) action.Invoke();
        RemoteSupport.ActivateAll(listRemotes);
    }
}
