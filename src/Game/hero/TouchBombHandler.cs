using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Hero;

/// <summary>
/// A bomb that must not be touched: it counts <see cref="timer"/> seconds down, showing the time left ("4.50s"), and
/// wins the level when the count-down passes zero ("BOMB DEFUSED!"). Tapping it first loses the level.
/// </summary>
public sealed class TouchBombHandler : PointerTarget
{
    /// <summary>Where the time left is shown.</summary>
    public TextRenderer? timerText;

    /// <summary>Clips of which one, picked at random, plays at volume 0.7 when the bomb is tapped.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();

    /// <summary>Counting down.</summary>
    public bool isActive = true;

    /// <summary>Seconds left.</summary>
    public float timer = 5f;

    protected override void Update()
    {
        base.Update();
        if (!isActive) return;
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            SetText(CountdownText(Math.Max(timer, 0f)));
        }
        if (timer <= 0f)
        {
            isActive = false;
            GameController.Instance?.levelManager?.selectedLevelMap?.Check();
            SetText("BOMB DEFUSED!");
        }
    }

    /// <summary>Tapped: the count-down stops, the text empties, the level is lost and a tap clip plays.</summary>
    public void OnTap()
    {
        isActive = false;
        SetText("");
        GameController.Instance?.levelManager?.selectedLevelMap?.Lose();
        if (clips.Length > 0)
        {
            var clip = clips[Rand.Player.Range(0, clips.Length)];
            if (clip != null) SoundManager.Instance?.PlaySFX(clip, 0.7f);
        }
    }

    protected override void OnPress(Vector2 world) => OnTap();

    /// <summary>
    /// Seconds cut toward zero to two decimals, with the unit: 5 shows as "5.00s", 4.5 as "4.50s", 4.25 as "4.25s".
    /// </summary>
    public static string FormatTime(float seconds)
    {
        double cut = Math.Truncate((double)seconds * 100.0) / 100.0;
        string text = ((float)cut).ToString(CultureInfo.InvariantCulture);
        return text.Length switch
        {
            1 => text + ".00s",
            3 => text + "0s",
            _ => text + "s",
        };
    }

    // The count-down's texts by hundredths of a second, made once each: the timer redraws every frame without garbage.
    private static readonly Dictionary<long, string> countdownTexts = new();

    /// <summary><see cref="FormatTime"/> of <paramref name="seconds"/>, kept once made.</summary>
    private static string CountdownText(float seconds)
    {
        var key = (long)Math.Truncate((double)seconds * 100.0);
        lock (countdownTexts)
        {
            if (!countdownTexts.TryGetValue(key, out var text))
            {
                text = FormatTime(seconds);
                if (countdownTexts.Count < 100_000) countdownTexts[key] = text;
            }
            return text;
        }
    }

    private void SetText(string s)
    {
        if (timerText != null) timerText.text = s;
    }
}
