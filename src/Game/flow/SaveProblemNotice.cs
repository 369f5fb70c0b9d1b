using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Flow;

/// <summary>
/// Tells the player once, in the game, when progress cannot be saved: why, and where the save file is. The message
/// waits for a calm moment (the home screen, or a play that has ended, with no other message open), so it never
/// lands in the middle of a drag. While saving fails, the store is asked every <see cref="RetrySeconds"/> of real
/// time to write the progress it keeps in memory, so that a disk with room again or a file made writable is used
/// without another move of the player. Sits on the game scene's managers.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Key path of the message text.</summary>
    public const string TextKey = "/Common/SaveFailedText";

    /// <summary>Real seconds between attempts to write the kept progress.</summary>
    public float RetrySeconds = 5f;

    private float sinceRetry;

    /// <summary>True once the player was told in this run.</summary>
    public bool Shown { get; private set; }

    protected override void Update()
    {
        if (gameObject.world.Services.GetOrNull<ISettingsStore>() is not RetryingSettingsStore store || store.Problem is null)
        {
            sinceRetry = 0f;
            return;
        }
        sinceRetry += Time.unscaledDeltaTime;
        if (sinceRetry >= RetrySeconds)
        {
            sinceRetry = 0f;
            if (store.Retry()) return;
        }
        if (!Shown && store.Problem is { } problem && IsCalm())
        {
            Shown = true;
            MessagePanel.Open(Text(problem), Localization.Get("/Common/MessageText"));
        }
    }

    /// <summary>The message: the game's text, then the problem and the file.</summary>
    public static string Text(SaveProblem problem)
    {
        var reason = problem.Reason.Length == 0 ? problem.Reason : char.ToUpperInvariant(problem.Reason[0]) + problem.Reason[1..];
        return Localization.Get(TextKey) + "\n\n" + reason.TrimEnd('.') + ":\n" + problem.FilePath;
    }

    private static bool IsCalm()
    {
        if (MessagePanel.Instance is not { } panel || panel.IsShown) return false;
        return MenuController.Instance?.home is { gameObject.activeInHierarchy: true } || GameController.Instance is { isLevelDone: true };
    }
}
