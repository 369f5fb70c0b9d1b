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

    private float timer;

    /// <summary>The load in progress, for tests and tools.</summary>
    public SceneLoad? Load { get; private set; }

    protected override void Start()
    {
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
        while (load.progress < 0.9f)
        {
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
