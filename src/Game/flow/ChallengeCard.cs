using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// The look the challenge announcement (<see cref="NewChallengePanel"/>) and the challenge's end
/// (<see cref="FinishChallengePanel"/>) share: a card with the mode's name under its ribbon and a preview picture,
/// and showing a mode on it over fireworks.
/// </summary>
public static class ChallengeCard
{
    /// <summary>
    /// Builds the card on <paramref name="panel"/>: ribbon <paramref name="title"/>, the mode's name line
    /// (<paramref name="textWidth"/> wide) and the <paramref name="creative"/> preview at <paramref name="previewAt"/>.
    /// </summary>
    public static Transform Build(GameObject panel, string title, Vector2 cardSize, float textWidth, HouseAdCreative creative,
        Vector2 previewAt, Vector2 previewSize, out UIText modeText, out HouseAdArt preview)
    {
        var card = ScreenKit.Card(panel, title, cardSize);
        modeText = ScreenKit.Text(card, "Mode", "", 92f, UIPalette.Purple, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(textWidth, 120));
        var node = ScreenKit.Node(card, "Preview", new Vector2(0.5f, 0.5f), previewAt, previewSize);
        preview = node.AddComponent<HouseAdArt>();
        preview.creative = creative;
        preview.raycastTarget = false;
        return card;
    }

    /// <summary>
    /// Plays <paramref name="sound"/>, writes <paramref name="mode"/>'s name, turns the preview to the mode's picture and
    /// plays the fireworks.
    /// </summary>
    public static void Show(GameMode mode, UIText? modeText, HouseAdArt? preview, SFX sound, float volume)
    {
        SoundManager.Instance?.PlaySFX(sound, volume);
        if (modeText != null)
        {
            modeText.text = ChallengeLevels.Title(mode);
            LocalizedText.Apply(modeText);
        }
        if (preview != null) preview.skinIndex = Math.Max(0, (int)mode - 1);
        EffectManager.Instance?.PlayFireWork2();
    }
}
