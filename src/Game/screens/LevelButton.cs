using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// One level of a challenge list: "Quiz N" on a tile in one of three looks: the current level (green, with a
/// question mark), a finished one (gold, with a check) and a locked one (grey, with a padlock). A click on an open
/// tile starts the level through the challenge list; a locked one says it is locked.
/// </summary>
public sealed class LevelButton : Component
{
    /// <summary>The level shown, 0-based.</summary>
    public int level;

    [DontSerialize] public UIText? levelText;
    [DontSerialize] public UIBox? panelImg;

    /// <summary>The three looks (button styles) of the tile: locked, open and finished, current.</summary>
    public ButtonStyle lockedSprite = ButtonStyle.Grey;
    public ButtonStyle unlockedSprite = ButtonStyle.Gold;
    public ButtonStyle currentSprite = ButtonStyle.Green;

    public bool isLocked = true;
    public bool isSelected;

    [DontSerialize] public GameObject? lockStage, completeStage, questionStage;
    [DontSerialize] public UIButton? button;

    /// <summary>Makes the tile's look under this object, <paramref name="size"/> reference pixels wide.</summary>
    public void Build(Vector2 size)
    {
        panelImg = ScreenKit.Box(gameObject, UIPalette.GreyTop, UIPalette.Grey, size.X * 0.2f, 7f, 9f);
        button = gameObject.AddComponent<UIButton>();
        button.pressedScale = 0.9f;
        button.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        button.onClick.AddListener(OnClick);
        levelText = ScreenKit.Text(transform, "Label", "", size.Y * 0.2f, Color.white, new Vector2(0.5f, 0f), new Vector2(0, size.Y * 0.2f),
            new Vector2(size.X * 0.9f, size.Y * 0.3f), outline: 5f, wrap: false);
        var stageAt = new Vector2(0, size.Y * 0.14f);
        var stage = new Vector2(size.Y * 0.42f, size.Y * 0.42f);
        var lockIcon = ScreenKit.Node(transform, "Lock", new Vector2(0.5f, 0.5f), stageAt, stage).AddComponent<MetaIcon>();
        lockIcon.icon = MetaIconKind.Lock;
        lockIcon.color = Color.FromHex("#F3EFFA");
        lockStage = lockIcon.gameObject;
        completeStage = ScreenKit.Icon(transform, "Done", IconKind.Check, new Vector2(0.5f, 0.5f), stageAt, stage.X).gameObject;
        questionStage = ScreenKit.Text(transform, "Question", "?", size.Y * 0.44f, Color.white, new Vector2(0.5f, 0.5f), stageAt,
            stage * 1.2f, outline: 7f, wrap: false).gameObject;
    }

    /// <summary>
    /// Shows level <paramref name="level"/> (0-based) as "Quiz " + number: current when <paramref name="isSelected"/>,
    /// else open when <paramref name="isUnlocked"/>, else locked.
    /// </summary>
    public void SetUp(int level, bool isSelected, bool isUnlocked)
    {
        this.level = level;
        this.isSelected = isSelected;
        var number = (level + 1).ToString(CultureInfo.InvariantCulture);
        gameObject.name = "Q" + number;
        if (levelText != null)
        {
            levelText.text = "Quiz " + number;
            LocalizedText.Apply(levelText);
        }
        var style = isSelected ? currentSprite : isUnlocked ? unlockedSprite : lockedSprite;
        if (panelImg != null)
        {
            var (top, bottom) = UIPalette.Of(style);
            panelImg.topColor = top;
            panelImg.color = bottom;
            panelImg.outlineWidth = isSelected && isUnlocked ? 10f : 7f;
        }
        questionStage?.SetActive(isUnlocked && isSelected);
        completeStage?.SetActive(isUnlocked && !isSelected);
        lockStage?.SetActive(!isUnlocked);
        isLocked = !isUnlocked;
    }

    /// <summary>A locked tile: the message panel says the level is still locked.</summary>
    public void Select()
    {
        if (!isLocked) return;
        MessagePanel.Open(Localization.Get("/SelectLevel/LockedText"), Localization.Get("/Common/MessageText"));
    }

    /// <summary>The tile's click: an open level starts, a locked one says so.</summary>
    public void OnClick()
    {
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
        if (isLocked)
        {
            Select();
            return;
        }
        LevelChallengePanel.Instance?.OnSelected(this);
    }
}
