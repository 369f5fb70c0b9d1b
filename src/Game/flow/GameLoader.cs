using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Scenes;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Flow;

/// <summary>
/// The loading screen of the loader scene: animates the "LOADING" word and fills the bar while the game scene
/// loads in the background, so the screen lasts about two seconds even when loading is quicker, then lets the
/// game scene take over.
/// </summary>
public class GameLoader : Component
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    private static readonly string[] frames = { "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING." };

    /// <summary>Text widget of the animated word.</summary>
    public UIText? text;

    /// <summary>Image whose fill amount (0 to 1) shows the progress.</summary>
    public UIImage? loadingBar;

    /// <summary>Index of the scene to load (the game scene unless a tool asks for another).</summary>
    public int sceneIndex = GameSceneIndex;

    /// <summary>The bar and the word, hidden when loading fails.</summary>
    public GameObject? progressGroup;

    /// <summary>Shown, inactive until then, when the game scene cannot be loaded.</summary>
    public GameObject? failurePanel;

    /// <summary>Text of <see cref="failurePanel"/> that names the file and the problem.</summary>
    public UIText? failureText;

    private float timer;

    /// <summary>The load in progress, for tests and tools.</summary>
    public SceneLoad? Load { get; private set; }

    /// <summary>Why the game scene could not be loaded, once <see cref="ShowFailure"/> was called; null before.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Stops loading and shows <paramref name="message"/> (the file and the problem) in place of the bar. The
    /// screen stays until the player closes the game: nothing is retried, nothing of the save is touched.
    /// </summary>
    public void ShowFailure(string message)
    {
        Failure = message;
        StopAllRoutines();
        if (progressGroup != null) progressGroup.SetActive(false);
        if (failureText != null) failureText.text = message;
        if (failurePanel != null) failurePanel.SetActive(true);
    }

    protected override void Start()
    {
        if (Failure != null) return; // rebuilt to show a failure: nothing to load
        StartRoutine(Loading());
        StartRoutine(TextAnimation());
        World.Current!.Scenes.backgroundLoadingPriority = "High";
    }

    /// <summary>Starts the loading routine alone, without the text animation.</summary>
    public void LoadScene() => StartRoutine(Loading());

    private IEnumerator TextAnimation()
    {
        // The enabled state is tested once per cycle, at its start.
        while (enabled)
        {
            foreach (var f in frames)
            {
                if (text != null) text.text = f;
                yield return new WaitForSeconds(0.15f);
            }
        }
    }

    private IEnumerator Loading()
    {
        yield return new WaitForSeconds(0.1f);
        var load = World.Current!.Scenes.LoadSceneAsync(sceneIndex);
        Load = load;
        load.allowSceneActivation = false;
        timer = 0f;
        SetBar(0f);
        while (load.progress < 0.9f || load.error != null)
        {
            // A failed load is shown by the scene's failure handler (GameScenes); the bar stops where it is.
            if (load.error != null) yield break;
            SetBar(load.progress);
            timer += Time.deltaTime;
            yield return null;
        }
        // The second phase always starts at 0.45 and fills over what is left of two seconds.
        var t = 2f - timer;
        timer = 0f;
        while (timer < t)
        {
            SetBar(0.45f + 0.55f * timer / t);
            timer += Time.deltaTime;
            yield return null;
        }
        SetBar(1f);
        yield return new WaitForSeconds(0.3f);
        load.allowSceneActivation = true;
    }

    private void SetBar(float fill)
    {
        if (loadingBar != null) loadingBar.fillAmount = fill;
    }
}
