/*
 * Paints one level tile from the player's progress and handles its click. Build creates the parts
 * once and must run before SetUp, which skips parts that are missing. SetUp can then be called
 * again to show another level on the same tile: it works out the open level, derives lock, stars
 * and style from it, and stores level and isLock for OnClick to use.
 */
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// One level of the level list: its number on a tile in one of three looks (finished with its stars, current and
/// glowing, locked with a padlock; every 12th level is a boss tile), starting its level when it is open.
/// </summary>
public sealed class LevelBtn : Component
{
    [DontSerialize] public UIBox? bgImg;
    [DontSerialize] public UIText? levelTmp;
    [DontSerialize] public MetaIcon? lockIcon;
    [DontSerialize] public List<MetaIcon> stars = new();
    [DontSerialize] public UIButton? button;

    /// <summary>
    /// Written by SetUp and read again at the click.
    /// </summary>
    public bool isLock;
    public bool isBoss;
    public int level;
    public GameMode mode;

    public Color currentColor = Color.white;
    public Color doneColor = Color.white;
    public Color lockColor = Color.FromHex("#EDE8F5");

    /// <summary>Makes the tile's look under this object (size <paramref name="size"/> reference pixels).</summary>
    public void Build(float size)
    {
        // Sizes and offsets are fractions of size, so the tile scales as a whole. A second call
        // would add another set of parts and three more entries to stars.
        bgImg = ScreenKit.Box(gameObject, UIPalette.GreenTop, UIPalette.Green, size * 0.24f, 7f, 9f);
        button = gameObject.AddComponent<UIButton>();
        button.pressedScale = 0.9f;
        button.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        button.onClick.AddListener(OnClick);
        levelTmp = ScreenKit.Text(transform, "Number", "1", size * 0.36f, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.08f), new Vector2(size * 0.85f, size * 0.45f), outline: 6f, wrap: false);
        lockIcon = ScreenKit.Node(transform, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.05f), new Vector2(size * 0.42f, size * 0.42f)).AddComponent<MetaIcon>();
        lockIcon.icon = MetaIconKind.Lock;
        lockIcon.color = Color.FromHex("#F3EFFA");
        for (int i = 0; i < 3; i++)
        {
            // The stars sit a quarter of the size apart with the middle one slightly higher: for
            // size 200, x is -50, 0 and 50, and y is 34, 40 and 34.
            var s = ScreenKit.Node(transform, "Star" + i, new Vector2(0.5f, 0f), new Vector2((i - 1) * size * 0.25f, size * (i == 1 ? 0.2f : 0.17f)), new Vector2(size * 0.26f, size * 0.26f)).AddComponent<MetaIcon>();
            s.icon = MetaIconKind.StarEmpty;
            s.shadowColor = Color.clear;
            stars.Add(s);
        }
    }

    /// <summary>Shows <paramref name="level"/> of <paramref name="mode"/>, or hides the tile beyond the mode's last level.</summary>
    public void SetUp(int level, GameMode mode)
    {
        // Without a level manager the total is 0, so a tile for level 1 or above is hidden.
        var total = LevelManager.Instance?.GetTotalLevel((int)mode) ?? 0;
        if (level > total)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        this.level = level;
        this.mode = mode;
        gameObject.name = "L" + level.ToString(CultureInfo.InvariantCulture);
        if (levelTmp != null) levelTmp.text = level.ToString(CultureInfo.InvariantCulture);
        var mainTotal = LevelManager.Instance?.GetTotalLevel((int)GameMode.ZurazEved) ?? 0;
        // The open level, capped by both totals: 30 unlocked with totals of 25 and 40 gives 25.
        // Levels below it count as finished, the level itself is current, and those above are
        // locked.
        var a = Math.Min(total, Math.Min(PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved), mainTotal));
        isLock = level > a;
        isBoss = level % 12 == 0;
        // Only the lock is lifted; a stays as it was, so a level above it takes the finished
        // colours but shows no stars.
        if (Controller.Instance is { isTest: true }) isLock = false;
        var starCount = 0;
        var stats = PrefInfo.GetLevelStats(level, mode);
        // The first character of the stats is the star digit, so '2' gives 2; anything outside 0
        // to 3 is clamped, and stats shorter than two characters count as no stars.
        if (stats.Length >= 2) starCount = Math.Clamp(stats[0] - '0', 0, 3);
        // A finished level with no recorded star still shows one.
        if (!isLock && level < a && starCount == 0) starCount = 1;
        ButtonStyle style;
        Color text;
        // The lock is tested first, so a locked boss level is grey; red is left for boss levels
        // that are neither locked nor current.
        if (isLock)
        {
            style = ButtonStyle.Grey;
            text = lockColor;
        }
        else if (level == a)
        {
            style = ButtonStyle.Green;
            text = currentColor;
        }
        else
        {
            style = isBoss ? ButtonStyle.Red : ButtonStyle.Gold;
            text = doneColor;
        }
        if (bgImg != null)
        {
            var (top, bottom) = UIPalette.Of(style);
            bgImg.topColor = top;
            bgImg.color = bottom;
            bgImg.outlineWidth = level == a && !isLock ? 10f : 7f;
        }
        if (levelTmp != null)
        {
            levelTmp.color = text;
            levelTmp.gameObject.SetActive(!isLock);
        }
        lockIcon?.gameObject.SetActive(isLock);
        var showStars = !isLock && level < a;
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].gameObject.SetActive(showStars);
            // Stars fill from the left: a count of 2 fills the first two and leaves the third
            // empty.
            stars[i].icon = i < starCount ? MetaIconKind.Star : MetaIconKind.StarEmpty;
        }
    }

    /// <summary>Starts the level when it is open; a locked one says so.</summary>
    public void OnClick()
    {
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
        // The test switch is read again here, so a tile painted as locked before it was turned on
        // still starts.
        if (isLock && Controller.Instance is not { isTest: true })
        {
            MessagePanel.Open(Localization.Get("/SelectLevel/LockedText"), Localization.Get("/Common/MessageText"));
            return;
        }
        SelectLevelPanel.Instance?.Close();
        Controller.Instance?.PlayChallenge(level, GameMode.ZurazEved, false);
    }
}
