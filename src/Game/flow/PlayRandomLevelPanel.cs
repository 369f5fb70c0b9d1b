using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// Offers random levels of a mode whose open levels are all finished: a random one of them, or back to the next
/// level of the main mode.
/// </summary>
public sealed class PlayRandomLevelPanel : Panel
{
    [ThreadStatic] private static PlayRandomLevelPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static PlayRandomLevelPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIText? messageText, currentLevelNomarlMode;

    /// <summary>The mode the offer is for.</summary>
    public GameMode clickMode;

    /// <summary>Levels 1 to <see cref="maxLevel"/> − 1 may be dealt.</summary>
    public int maxLevel;

    /// <summary>The level last started from this panel.</summary>
    public int levelCreate;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Common/RandomLevel", new Vector2(920, 1000));
        ScreenKit.Icon(card, "Icon", IconKind.Retry, new Vector2(0.5f, 1f), new Vector2(0, -230), 130f).color = UIPalette.Purple;
        messageText = ScreenKit.Text(card, "Message", "", 58f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(800, 240));
        ScreenKit.Button(card, "Random", "/FinishMode/RandomText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 330),
            new Vector2(620, ScreenKit.ButtonHeight), OnClickPlayRandom, IconKind.Play);
        var normal = ScreenKit.Button(card, "Normal", "", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(620, ScreenKit.ButtonHeight), OnClickNormalMode, IconKind.Home);
        currentLevelNomarlMode = normal.transform.Find("Label")?.gameObject.GetComponent<UIText>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the offer for <paramref name="mode"/>, whose levels 1 to <paramref name="maxLevel"/> − 1 may be dealt.</summary>
    public void SetUp(string message, GameMode mode, int maxLevel)
    {
        if (messageText != null)
        {
            messageText.text = message;
            LocalizedText.Apply(messageText);
        }
        LocalizedText.Set(currentLevelNomarlMode, "/Common/LevelText", " " + ChallengeLevels.Next(GameMode.ZurazEved).ToString(CultureInfo.InvariantCulture));
        overrideBack = false;
        Show();
        clickMode = mode;
        this.maxLevel = maxLevel;
    }

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(string text, GameMode mode, int maxLevel)
    {
        if (Instance is { } p) p.SetUp(text, mode, maxLevel);
        else MyDebug.Log("PlayRandomLevelPanel is not in the scene");
    }

    /// <summary>The level a random deal picks: uniform in 1 .. <paramref name="maxLevel"/> − 1 (1 when that range is empty).</summary>
    public static int PickRandom(int maxLevel) => maxLevel <= 2 ? 1 : Rand.Player.Range(1, maxLevel);

    /// <summary>Plays a random finished level of the mode.</summary>
    public void OnClickPlayRandom() => Play(PickRandom(maxLevel), clickMode);

    /// <summary>Plays the next level of the main mode.</summary>
    public void OnClickNormalMode() => Play(ChallengeLevels.Next(GameMode.ZurazEved), GameMode.ZurazEved);

    private void Play(int level, GameMode mode)
    {
        levelCreate = level;
        Controller.Instance?.PlayChallenge(level, mode, true);
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
        Close();
    }
}
