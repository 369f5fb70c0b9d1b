using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Audio;

namespace Pellmont.Game.Flow;

/// <summary>
/// A small puzzle component placed in level templates and bound to buttons, triggers and animations there:
/// it wins the level (<see cref="FinishLevel()"/>), shows a wrong move, or fails and replays the level.
/// </summary>
public class BaseLevel : Component
{
    /// <summary>The level it belongs to; the level component above it when not set.</summary>
    public ZurazEvedLevelMap? levelMap;

    /// <summary>Shown when the player does something wrong.</summary>
    public GameObject? falseObject;

    /// <summary>Sound of a wrong move.</summary>
    public AudioClip? falseClip;

    /// <summary>Invoked when this component wins the level.</summary>
    public EventList onWin = new();

    /// <summary>Invoked when this component fails the level.</summary>
    public EventList onLose = new();

    private ZurazEvedLevelMap? Map => levelMap != null ? levelMap : GetComponentInParent<ZurazEvedLevelMap>();

    /// <summary>Wins the level now.</summary>
    public virtual void FinishLevel()
    {
        onWin.Invoke();
        Map?.Finish();
    }

    /// <summary>Raises the win event now and wins the level <paramref name="timeDelay"/> seconds later.</summary>
    public virtual void FinishLevel(float timeDelay) => StartRoutine(DoFinish(timeDelay));

    private IEnumerator DoFinish(float timeDelay)
    {
        onWin.Invoke();
        yield return new WaitForSeconds(timeDelay);
        Map?.Finish();
    }

    /// <summary>Shows the wrong-move object and plays its sound.</summary>
    public virtual void ShowFalse()
    {
        falseObject?.SetActive(true);
        SoundManager.Instance?.PlaySFX(falseClip, 1f, 0f);
    }

    /// <summary>Fails: raises the lose event, shows the wrong move and replays the level <paramref name="timeDelay"/> seconds later.</summary>
    public virtual void ShowFalseAndReplay(float timeDelay)
    {
        onLose.Invoke();
        if (falseObject != null) falseObject.SetActive(true);
        SoundManager.Instance?.PlaySFX(falseClip, 1f, 0f);
        Invoke(nameof(ReplayLevel), timeDelay);
    }

    /// <summary>Plays the level again.</summary>
    public void ReplayLevel() => GameController.Instance?.Retry();
}
