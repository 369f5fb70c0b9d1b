using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The sound, music and vibration switches shared by the pause and the settings: each flips its stored value at once.</summary>
public static class SoundSwitches
{
    /// <summary>Sound effects: off stops what plays and stores 0; on stores 1 and clicks again so the player hears it.</summary>
    public static void Sound()
    {
        ScreenKit.Click();
        if (Prefs.GetInt(PrefKeys.SoundOn, 1) == 1)
        {
            SoundManager.Instance?.StopSFX();
            Prefs.SetInt(PrefKeys.SoundOn, 0);
        }
        else
        {
            Prefs.SetInt(PrefKeys.SoundOn, 1);
            ScreenKit.Click();
        }
    }

    /// <summary>Music: off pauses it and stores 0; on stores 1 and lets it play again.</summary>
    public static void Music()
    {
        ScreenKit.Click();
        MyDebug.Log("Music");
        if (Prefs.GetInt(PrefKeys.MusicOn, 1) == 1)
        {
            SoundManager.Instance?.PauseMusic();
            Prefs.SetInt(PrefKeys.MusicOn, 0);
        }
        else
        {
            Prefs.SetInt(PrefKeys.MusicOn, 1);
            SoundManager.Instance?.ContinueMusic();
        }
    }

    /// <summary>Vibration (a screen shake here): flipped; switching it on shakes once so the player feels it.</summary>
    public static void Vibration(World world)
    {
        MyDebug.Log("Vibration");
        ScreenKit.Click();
        var on = Prefs.GetInt(PrefKeys.Vibration, 1) != 1;
        Prefs.SetInt(PrefKeys.Vibration, on ? 1 : 0);
        if (on) ScreenShake.Shake(world);
    }
}
