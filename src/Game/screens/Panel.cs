using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// Base of every pop-up screen and of the HUD. A panel lives inactive under the <see cref="PanelManager"/>,
/// which calls <see cref="Init"/> once at start so that every panel's instance exists before anything opens
/// it. Opening (its own SetUp, ending in <see cref="Show"/>) pushes it on the back stack and activates it, and
/// its animator plays the open state; <see cref="Close"/> (a button, or the back key) plays the close state
/// through the "Close" trigger, whose last frame calls <see cref="Deactive"/>.
/// </summary>
public abstract class Panel : Component, IBack
{
    /// <summary>Trigger of the close animation.</summary>
    public const string CloseTrigger = "Close";

    /// <summary>The animator of the panel's object (found at <see cref="Init"/>).</summary>
    [DontSerialize] public Animator? ani;

    /// <summary>The panel's own transform (cached at <see cref="Init"/>).</summary>
    [DontSerialize] public Transform? _transform;

    /// <summary>One-shot: when set at activation the back key stays blocked after the registration.</summary>
    public bool overrideBack;

    private bool initialised;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsInitialised => initialised;

    /// <summary>True while the panel's object is active (shown or closing).</summary>
    public bool IsShown => gameObject.activeSelf;

    /// <summary>A panel made active without a panel manager (a test's, or a level's own) initialises itself.</summary>
    protected override void Awake()
    {
        if (!initialised) Init();
    }

    /// <summary>Finds the animator, caches the transform, builds the look when the scene gives none, then <see cref="PostInit"/>.</summary>
    public void Init()
    {
        if (initialised) return;
        initialised = true;
        ani = GetComponent<Animator>();
        _transform = transform;
        PostInit();
        // A look built by PostInit brings its own animator.
        ani ??= GetComponent<Animator>();
    }

    /// <summary>Plays <see cref="SFX.popUpOpen"/> and activates the panel.</summary>
    public virtual void Show()
    {
        SoundManager.Instance?.PlaySFX(SFX.popUpOpen, 0.5f);
        Active();
    }

    /// <summary>Plays <see cref="SFX.popUpClose"/>, leaves the back stack and starts the close animation.</summary>
    public virtual void Hide()
    {
        SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f);
        BackButtonController.UnRegister(this);
        if (ani != null && ani.isActiveAndEnabled && ani.states.Count > 1) ani.SetTrigger(CloseTrigger);
        else if (gameObject.activeSelf) Deactive();
    }

    /// <summary>Deactivates the panel's object (the close animation's last frame calls it).</summary>
    public virtual void Deactive() => gameObject.SetActive(false);

    /// <summary>Registers on the back stack and activates the panel's object; clears <see cref="overrideBack"/>.</summary>
    public virtual void Active()
    {
        BackButtonController.Register(this, overrideBack);
        gameObject.SetActive(true);
        overrideBack = false;
    }

    /// <summary>Called on the panel that asked for an interstitial advert once the advert has closed.</summary>
    public virtual void ShowAfterAd() { }

    /// <summary>Closes the panel: <see cref="Hide"/>.</summary>
    public virtual void Close() => Hide();

    /// <summary>Publishes the panel as its class's instance and readies its widgets.</summary>
    public abstract void PostInit();

    /// <summary>The back key while this panel is on top: <see cref="Close"/>.</summary>
    public virtual void OnBack() => Close();

    /// <summary>True while the panel is open and not closing.</summary>
    public bool IsOpenAndSteady => gameObject.activeSelf && (ani == null || !ani.IsInState(CloseTrigger));
}
