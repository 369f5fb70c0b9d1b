using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Hero;

/// <summary>
/// The level goal: the first hero part tagged "Player" that enters its trigger finishes the level; 0.3 s later the win
/// sound plays (volume 0.65) and the celebration effect starts. Later contacts change nothing.
/// </summary>
public sealed class CheckPoint : Component
{
    [ThreadStatic] private static CheckPoint? instance;

    /// <summary>The live goal, set when it starts.</summary>
    public static CheckPoint? Instance => Live.Of(instance);

    /// <summary>The effect started on success (a <see cref="GoalBurst"/> or any component with a Play method).</summary>
    public GoalBurst? par;

    private bool isFinish;

    /// <summary>Whether the goal has been reached in this copy of the level.</summary>
    public bool reached => isFinish;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isFinish || !other.CompareTag(Tags.Player)) return;
        GameController.Instance?.levelManager?.selectedLevelMap?.Finish();
        isFinish = true;
        StartRoutine(Celebrate());
    }

    private IEnumerator Celebrate()
    {
        yield return new WaitForSeconds(0.3f);
        SoundManager.Instance?.PlaySFX(SFX.winSfx, 0.65f);
        if (par != null) par.Play();
    }
}
