using Pellmont.Engine;
using Pellmont.Engine.Input;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// Routes the back key (Escape) to the panel on top of the back stack. A press is handled at most once per
/// <see cref="timeBetweenBack"/> seconds and never within a second after a panel registered. With nothing
/// registered, the back key opens the quit panel (from the home screen) or, over a running level, pauses it.
/// </summary>
public sealed class BackButtonController : Component
{
    [ThreadStatic] private static BackButtonController? instance;

    public static BackButtonController? Instance => Live.Of(instance);

    /// <summary>Whether the back key is listened to.</summary>
    public bool canBack = true;

    /// <summary>Cool-down after a handled back press, in seconds.</summary>
    public float timeBetweenBack = 0.5f;

    /// <summary>Seconds of cool-down left.</summary>
    public float timer;

    /// <summary>Top = the panel that gets the next back press.</summary>
    [DontSerialize] public readonly Stack<IBack> stack = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Pushes <paramref name="panel"/> (once) and blocks the back key, for a second unless <paramref name="setBackManually"/>.</summary>
    public static void Register(IBack panel, bool setBackManually)
    {
        if (Instance is not { } c || c.stack.Contains(panel)) return;
        MyDebug.Log("REG: " + (panel is Component comp ? comp.name : panel.ToString()));
        c.stack.Push(panel);
        c.canBack = false;
        if (!setBackManually)
        {
            // Real time: panels over a paused level (hints) must not keep the back key blocked.
            if (c.setBackRoutine != null) c.StopRoutine(c.setBackRoutine);
            c.setBackRoutine = c.StartRoutine(c.SetBackLater());
        }
    }

    /// <summary>Pops <paramref name="panel"/> when it is on top; otherwise leaves the stack as it is.</summary>
    public static void UnRegister(IBack panel)
    {
        if (Instance is { } c && c.stack.Count > 0 && ReferenceEquals(c.stack.Peek(), panel)) c.stack.Pop();
    }

    /// <summary>Pops the top panel and calls its <see cref="IBack.OnBack"/>.</summary>
    public static void Back()
    {
        if (Instance is not { } c) return;
        if (c.stack.Count > 0)
        {
            c.stack.Pop().OnBack();
            return;
        }
        c.BackWithNothingOpen();
    }

    /// <summary>Allows the back key again.</summary>
    public void SetBack() => canBack = true;

    private Routine? setBackRoutine;

    private System.Collections.IEnumerator SetBackLater()
    {
        yield return new WaitForSecondsRealtime(1f);
        setBackRoutine = null;
        SetBack();
    }

    protected override void Update()
    {
        if (canBack && timer <= 0f && Input.GetKeyDown(KeyCode.Escape))
        {
            Back();
            timer = timeBetweenBack;
            return;
        }
        if (timer > 0f) timer -= Time.unscaledDeltaTime;
    }

    // Nothing registered: over a level the back key pauses it; elsewhere it asks whether to quit.
    private void BackWithNothingOpen()
    {
        if (GameUI.Instance is { } hud && hud.gameObject.activeInHierarchy && GameController.Instance is { isLevelDone: false })
        {
            hud.OpenPause();
            return;
        }
        if (QuitPanel.Instance is { } quit && !quit.gameObject.activeSelf) quit.Show();
    }
}
