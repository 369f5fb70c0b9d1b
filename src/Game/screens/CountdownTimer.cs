using System.Collections;
using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// The count-down of a result-screen offer: each time it is enabled it runs <see cref="timeCountdown"/> seconds
/// down, the fill and the whole seconds following, ticking once a second while sound is on; at the end the ring
/// plays "HideCoolDown" and, in the main mode with a heart left, the decline button shows. It falls silent when
/// the win or the fail screen closes.
/// </summary>
public sealed class CountdownTimer : Component
{
    /// <summary>State of <see cref="anim"/> played when the count-down has run out.</summary>
    public const string HideState = "HideCoolDown";

    /// <summary>State of <see cref="anim"/> while the count-down runs.</summary>
    public const string DefaultState = "Shown";

    /// <summary>Name of the tick routine.</summary>
    public const string TickRoutine = "PlaySound";

    [DontSerialize] public AudioSource? audioSource;
    [DontSerialize] public AudioClip? ticktok;
    [DontSerialize] public Animator? anim;

    /// <summary>Length of the count-down, seconds.</summary>
    public float timeCountdown = 5f;

    /// <summary>The decline button, shown when the count-down has run out.</summary>
    [DontSerialize] public GameObject? noTksBtn;

    [DontSerialize] public UIText? timerText;

    /// <summary>Seconds left.</summary>
    public float currentTime;

    [DontSerialize] public UIImage? countdownImg;

    private Routine? countdown, tick;

    protected override void OnEnable()
    {
        ResultPanel.OnClose += OnResultClosed;
        ResultPanelFail.OnClose += OnResultClosed;
        ticktok ??= SoundManager.Instance?.soundPrefab?.GetClip(SFX.spin);
        currentTime = timeCountdown;
        anim?.Play(DefaultState);
        countdown = StartRoutine(Countdown());
        tick = StartRoutine(PlaySound());
    }

    protected override void OnDisable()
    {
        ResultPanel.OnClose -= OnResultClosed;
        ResultPanelFail.OnClose -= OnResultClosed;
        StopAudio();
        StopAllRoutines();
        countdown = null;
    }

    // Runs at the end of every frame on real time, so it also counts over a paused level.
    private IEnumerator Countdown()
    {
        noTksBtn?.SetActive(false);
        currentTime = timeCountdown;
        Show(1f, currentTime);
        while (currentTime > 0f)
        {
            yield return new WaitForEndOfFrame();
            currentTime -= Time.unscaledDeltaTime;
            Show(Math.Max(0f, currentTime) / timeCountdown, Math.Max(0f, currentTime));
        }
        if (countdownImg != null) countdownImg.fillAmount = 0f;
        if (timerText != null) timerText.text = "0";
        anim?.Play(HideState);
        if (GameController.Instance is { currentMode: GameMode.ZurazEved } && PrefInfo.GetHeart() >= 1) noTksBtn?.SetActive(true);
        countdown = null;
    }

    private void Show(float fill, float seconds)
    {
        if (countdownImg != null) countdownImg.fillAmount = fill;
        if (timerText != null) timerText.text = ((int)seconds).ToString(CultureInfo.InvariantCulture);
    }

    // One tick a second while the count-down runs and the player's sound is on.
    private IEnumerator PlaySound()
    {
        while (currentTime > 0f && Prefs.GetInt(PrefKeys.SoundOn, 1) == 1)
        {
            audioSource?.PlayOneShot(ticktok);
            yield return new WaitForSecondsRealtime(1f);
        }
        tick = null;
    }

    /// <summary>True while the count-down runs.</summary>
    public bool IsRunning => countdown != null;

    // The result screens' close events are shared by every world of the process: only our own world's count.
    private void OnResultClosed()
    {
        if (ReferenceEquals(World.Current, gameObject.world)) StopAudio();
    }

    /// <summary>Stops the ticking and any tick still sounding.</summary>
    public void StopAudio()
    {
        if (tick != null) StopRoutine(tick);
        tick = null;
        if (audioSource is { isPlaying: true }) audioSource.Stop();
    }
}
