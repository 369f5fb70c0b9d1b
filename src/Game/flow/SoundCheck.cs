using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Input;

namespace Pellmont.Game.Flow;

/// <summary>
/// A listening aid: put it beside a <see cref="SoundManager"/> and play every sound from the keyboard.
/// N / B: next / previous named effect; Return: that effect again; 1..4: a random end, win, lose or coin clip;
/// T: level music, H: home music (switching with the fade); Q: music quiet (0.1), W: music back to 0.5;
/// P: pause or resume the music. Each sound played is written to the log.
/// </summary>
public sealed class SoundCheck : Component
{
    private static readonly SFX[] Effects = Enum.GetValues<SFX>().Where(s => s is not (SFX.theme or SFX.menutheme)).ToArray();

    /// <summary>Index of the effect that N, B and Return play.</summary>
    public int current;

    /// <summary>Volume effects are played at.</summary>
    public float volume = 1f;

    /// <inheritdoc />
    protected override void Update()
    {
        var sm = SoundManager.Instance;
        if (sm is null) return;
        if (Input.GetKeyDown(KeyCode.N)) { current = (current + 1) % Effects.Length; PlayCurrent(sm); }
        if (Input.GetKeyDown(KeyCode.B)) { current = (current + Effects.Length - 1) % Effects.Length; PlayCurrent(sm); }
        if (Input.GetKeyDown(KeyCode.Return)) PlayCurrent(sm);
        if (Input.GetKeyDown(KeyCode.Alpha1)) PlayGroup(sm, "end", sm.soundPrefab?.GetEndClip());
        if (Input.GetKeyDown(KeyCode.Alpha2)) PlayGroup(sm, "win", sm.soundPrefab?.GetWinClip());
        if (Input.GetKeyDown(KeyCode.Alpha3)) PlayGroup(sm, "lose", sm.soundPrefab?.GetLoseClip());
        if (Input.GetKeyDown(KeyCode.Alpha4)) PlayGroup(sm, "coin", sm.soundPrefab?.GetCoinClip());
        if (Input.GetKeyDown(KeyCode.T)) { sm.PlayMusic(SFX.theme, 1f); Log.Info("sound check: music theme"); }
        if (Input.GetKeyDown(KeyCode.H)) { sm.PlayMusic(SFX.menutheme, 1f); Log.Info("sound check: music menutheme"); }
        if (Input.GetKeyDown(KeyCode.Q)) { sm.StopMusic(); Log.Info("sound check: music quiet"); }
        if (Input.GetKeyDown(KeyCode.W)) { sm.ContinueMusic(); Log.Info("sound check: music continues"); }
        if (Input.GetKeyDown(KeyCode.P))
        {
            if (sm.IsMusicPlaying()) sm.PauseMusic(); else sm.ContinueMusic();
            Log.Info("sound check: music " + (sm.IsMusicPlaying() ? "playing" : "paused"));
        }
    }

    private void PlayCurrent(SoundManager sm)
    {
        current = Math.Clamp(current, 0, Effects.Length - 1);
        var sfx = Effects[current];
        var clip = sm.soundPrefab?.GetClip(sfx);
        sm.PlaySFX(sfx, volume);
        Log.Info($"sound check: {current + 1}/{Effects.Length} {sfx} ({Describe(clip)})");
    }

    private void PlayGroup(SoundManager sm, string group, AudioClip? clip)
    {
        sm.PlaySFX(clip, volume);
        Log.Info($"sound check: {group} group, {Describe(clip)}");
    }

    private static string Describe(AudioClip? clip) => clip is null ? "no clip" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{clip.name}, {clip.length:0.00} s");
}
