using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Flow;

/// <summary>
/// The loading screen's last look (full bar, the word still animating), kept over the game scene from its first
/// frame until the home screen is built, so that the player never sees the bare scene in between. The application
/// controller hides it when it builds the home screen; it then fades out over <see cref="fadeTime"/> seconds (real
/// time) and switches itself off.
/// </summary>
public sealed class LoadingCover : Component
{
    /// <summary>The animated word, as on the loading screen, 0.15 s per step.</summary>
    public static readonly string[] Frames = { "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING." };

    /// <summary>Text widget of the animated word.</summary>
    public UIText? text;

    /// <summary>The group whose opacity fades the cover out; without one the cover goes at once.</summary>
    public CanvasGroup? group;

    /// <summary>Seconds the fade-out lasts.</summary>
    public float fadeTime = 0.25f;

    private float shownFor;
    private bool hiding;

    /// <summary>True while the cover is up and not fading out.</summary>
    public bool IsShown => gameObject.activeInHierarchy && !hiding;

    protected override void Update()
    {
        if (text != null && !hiding) text.text = Frames[(int)(shownFor / 0.15f) % Frames.Length];
        shownFor += Time.unscaledDeltaTime;
    }

    /// <summary>Fades the cover out and switches it off; nothing when it is already off or going.</summary>
    public void Hide()
    {
        if (!gameObject.activeInHierarchy || hiding) return;
        hiding = true;
        if (group == null || fadeTime <= 0f)
        {
            gameObject.SetActive(false);
            return;
        }
        group.blocksRaycasts = false;
        StartRoutine(FadeOut(group));
    }

    private IEnumerator FadeOut(CanvasGroup g)
    {
        for (float t = 0f; t < fadeTime; t += Time.unscaledDeltaTime)
        {
            g.alpha = 1f - t / fadeTime;
            yield return null;
        }
        g.alpha = 0f;
        gameObject.SetActive(false);
    }
}
