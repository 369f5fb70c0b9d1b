/*
 * Builds one calendar tile out of child objects and switches it between three looks. Build has to
 * run first, because it creates the parts that the other methods change. Setup then writes the day
 * number and the coin amount, and ActiveNoClaim, DeactiveNoClaimed or DeactiveClaim picks the look
 * by toggling glow, mask and tick, recolouring the face and recording the result in state. Until
 * Build has run the part fields are null, and the look methods then skip the missing parts.
 */
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>One day of the gift calendar: "Day N", a gift box, its coins, and the looks claimable (glowing), claimed (ticked) and later.</summary>
public sealed class UIDailyBtnGroup : Component
{
    [DontSerialize] public UIBox? dayImg;
    [DontSerialize] public UIText? dayText;
    [DontSerialize] public UIText? rewardText;
    [DontSerialize] public GameObject? tickComplete;
    [DontSerialize] public GameObject? collectedMask;
    [DontSerialize] public GameObject? activeGift;
    /// <summary>
    /// Day text colour while the tile is claimable; normalColor serves the other looks. Both start
    /// as the same ink, so the text changes colour only once one of them is set differently.
    /// </summary>
    public Color currentColor = UIPalette.Ink;
    public Color normalColor = UIPalette.Ink;

    /// <summary>The state shown: "claim", "done" or "later" (for tests and the inspector).</summary>
    [DontSerialize] public string state = "later";

    /// <summary>Builds the tile's look under this object.</summary>
    public void Build(Vector2 size, bool big)
    {
        // The glow is created before the face and reaches 18 units past the tile on each side, so
        // it shows as a border around the face. Nothing in Build hides glow, mask or tick, so a
        // look method has to follow.
        activeGift = ScreenKit.Fill(transform, "Glow", -18, -18, -18, -18);
        var glow = activeGift.AddComponent<UIBox>();
        glow.topColor = new Color(1f, 0.93f, 0.5f, 0.9f);
        glow.color = new Color(1f, 0.78f, 0.2f, 0.7f);
        glow.cornerRadius = 52f;
        glow.outlineWidth = 0f;
        glow.shadowOffset = 0f;
        glow.highlight = 0f;
        glow.raycastTarget = false;
        var face = ScreenKit.Fill(transform, "Face");
        dayImg = ScreenKit.Box(face, UIPalette.CardTop, UIPalette.CardInset, 40f, 6f, 8f);
        dayImg.raycastTarget = false;
        dayText = ScreenKit.Text(transform, "Day", "", 42f, normalColor, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(size.X - 20, 56), wrap: false);
        // The big tile anchors its gift at 0.3 of the width instead of the middle, 261 of 870
        // units, which leaves the right side free for the skin group that the panel anchors at
        // 0.72.
        var box = ScreenKit.Node(transform, "Box", big ? new Vector2(0.3f, 0.5f) : new Vector2(0.5f, 0.5f), big ? new Vector2(0, -10) : new Vector2(0, 0), new Vector2(big ? 150 : 110, big ? 150 : 110));
        box.AddComponent<MetaIcon>().icon = MetaIconKind.Gift;
        rewardText = ScreenKit.Text(transform, "Reward", "", 44f, UIPalette.Ink, big ? new Vector2(0.3f, 0f) : new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(big ? 300 : size.X - 20, 56), wrap: false);
        // Mask and tick are added after the gift and the texts so that they lie over them; the
        // mask's colours are about half transparent, which keeps the reward readable on a claimed
        // day.
        collectedMask = ScreenKit.Fill(transform, "Collected");
        var m = collectedMask.AddComponent<UIBox>();
        m.topColor = new Color(0.2f, 0.7f, 0.4f, 0.45f);
        m.color = new Color(0.15f, 0.55f, 0.3f, 0.55f);
        m.cornerRadius = 40f;
        m.outlineWidth = 0f;
        m.shadowOffset = 0f;
        m.highlight = 0f;
        m.raycastTarget = false;
        tickComplete = ScreenKit.Node(transform, "Tick", big ? new Vector2(0.3f, 0.5f) : new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(120, 120));
        var plate = tickComplete.AddComponent<UIBox>();
        plate.topColor = UIPalette.GreenTop;
        plate.color = UIPalette.Green;
        // Half of the plate's 120-unit side, which rounds the square into a circle.
        plate.cornerRadius = 60f;
        plate.outlineColor = UIPalette.Outline;
        plate.outlineWidth = 6f;
        plate.shadowOffset = 5f;
        plate.raycastTarget = false;
        ScreenKit.Icon(tickComplete.transform, "Check", IconKind.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, 80f).color = Color.white;
    }

    /// <summary>Day <paramref name="id"/> + 1 giving <paramref name="value"/> coins.</summary>
    public void Setup(int id, int value)
    {
        // The id counts from zero, so id 0 with value 50 gives the suffix " 1" and the reward "50
        // <sprite=0>". The invariant culture keeps the digits the same in every language.
        LocalizedText.Set(dayText, "/Daily/Day", " " + (id + 1).ToString(CultureInfo.InvariantCulture));
        if (rewardText != null)
        {
            rewardText.text = value.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
            LocalizedText.Apply(rewardText);
        }
    }

    /// <summary>With true the day glows as the one to claim; with false it is shown plain.</summary>
    public void ActiveNoClaim(bool activeAura)
    {
        // Mask and tick are left untouched in both branches, so a tile that may still show them
        // needs DeactiveNoClaimed first. The false branch resets only the text colour and the
        // glow; the face colours and state stay as they were.
        if (activeAura)
        {
            activeGift?.SetActive(true);
            state = "claim";
            Face(UIPalette.GoldTop, UIPalette.Gold);
            if (dayText != null) dayText.color = currentColor;
            return;
        }
        if (dayText != null) dayText.color = normalColor;
        activeGift?.SetActive(false);
    }

    /// <summary>A later day.</summary>
    public void DeactiveNoClaimed()
    {
        // Undoes everything the other two looks switch on, which makes it the full reset for a
        // tile.
        if (dayText != null) dayText.color = normalColor;
        collectedMask?.SetActive(false);
        activeGift?.SetActive(false);
        tickComplete?.SetActive(false);
        Face(UIPalette.CardTop, UIPalette.CardInset);
        state = "later";
    }

    /// <summary>A claimed day.</summary>
    public void DeactiveClaim()
    {
        if (dayText != null) dayText.color = normalColor;
        collectedMask?.SetActive(true);
        tickComplete?.SetActive(true);
        activeGift?.SetActive(false);
        Face(UIPalette.CardTop, UIPalette.CardInset);
        state = "done";
    }

    /// <summary>
    /// The box's topColor and color form the face's upper and lower shade; without a built face
    /// there is nothing to colour.
    /// </summary>
    private void Face(Color top, Color bottom)
    {
        if (dayImg == null) return;
        dayImg.topColor = top;
        dayImg.color = bottom;
    }
}
