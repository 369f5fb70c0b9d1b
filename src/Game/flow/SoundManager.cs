using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Storage;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// Plays the game's effects and music on two audio sources: the first child's (effects) and the second child's
/// (music). The player's "SoundOn", "MusicOn" and "Music" switches are read from the stored settings at each call.
/// Music changes fade out and in over about half a second each, in real time (pausing the game does not hold a fade).
/// </summary>
public sealed class SoundManager : Component
{
    // One manager per running world; worlds run on their own threads (as World.Current does), so tests in
    // parallel never see each other's manager, and a manager left behind by an earlier world is not taken
    // for the current one's.
    [ThreadStatic] private static SoundManager? instance;

    /// <summary>The live sound player of the current world, or null before the game scene made one.</summary>
    public static SoundManager? Instance
    {
        get
        {
            if (instance is not { } i || i.IsDestroyed) return null;
            var current = World.Current;
            return current is null || ReferenceEquals(i.gameObject.world, current) ? i : null;
        }
        private set => instance = value;
    }

    /// <summary>Plays effects (the first child's audio source).</summary>
    public AudioSource? sfxPlayer;

    /// <summary>Plays music (the second child's audio source).</summary>
    public AudioSource? musicPlayer;

    /// <summary>The sound asset; when the scene sets none, the one the host registered with the world's services.</summary>
    public SoundPrefab? soundPrefab;

    /// <summary>True while a music fade runs.</summary>
    public bool isChanging;

    // Effects asked for with a delay and not played yet.
    private readonly List<Routine> delayed = new();

    // The running music fade, the track it goes to and the volume it ends at.
    private Routine? fade;
    private AudioClip? fadeClip;
    private float fadeVolume;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance is not null) return;
        Instance = this;
        if (transform.childCount > 0) sfxPlayer = transform.GetChild(0).GetComponent<AudioSource>();
        if (transform.childCount > 1) musicPlayer = transform.GetChild(1).GetComponent<AudioSource>();
        if (sfxPlayer is not null) sfxPlayer.playOnAwake = false;
        if (musicPlayer is not null)
        {
            musicPlayer.playOnAwake = false;
            musicPlayer.loop = true;
        }
        soundPrefab ??= gameObject.world.Services.GetOrNull<SoundPrefab>();
        if (sfxPlayer is null || musicPlayer is null)
            Log.Warn($"sound: '{name}' needs two children with audio sources (effects, then music); the missing ones stay silent.");
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopFade();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays the effect named <paramref name="name"/> at <paramref name="vol"/>, now or after <paramref name="time"/> seconds.</summary>
    public void PlaySFX(SFX name, float vol = 1f, float time = 0f) => PlaySFX(soundPrefab?.GetClip(name), vol, time);

    /// <summary>
    /// Plays <paramref name="clip"/> once on the effect source at <paramref name="vol"/> (overlapping what plays).
    /// With <paramref name="time"/> ≠ 0 it plays after that many (scaled) seconds, at <paramref name="vol"/> + 0.15.
    /// Nothing plays when the clip is none or the stored "SoundOn" is not 1 at the time of the call.
    /// </summary>
    public void PlaySFX(AudioClip? clip, float vol = 1f, float time = 0f)
    {
        if (clip is null || sfxPlayer is null || Prefs.GetInt(PrefKeys.SoundOn, 1) != 1) return;
        if (time != 0f)
        {
            delayed.RemoveAll(r => r.IsDone);
            delayed.Add(StartRoutine(PlayLater(clip, vol + 0.15f, time)));
            return;
        }
        sfxPlayer.PlayOneShot(clip, vol);
    }

    private IEnumerator PlayLater(AudioClip clip, float vol, float delay)
    {
        yield return new WaitForSeconds(delay);
        sfxPlayer?.PlayOneShot(clip, vol);
    }

    /// <summary>
    /// Starts the music named <paramref name="name"/>; when music already plays, switches to it (with a fade,
    /// unless it is the same track, whose volume is just set to <paramref name="vol"/>).
    /// </summary>
    public void PlayMusic(SFX name, float vol = 1f)
    {
        if (musicPlayer is null) return;
        if (musicPlayer.isPlaying)
        {
            if (Prefs.GetInt(PrefKeys.Music, 1) == 1)
            {
                musicPlayer.UnPause();
                ChangeMusic(name, vol, noFade: false, useTime: false);
            }
            return;
        }
        PlayMusic(soundPrefab?.GetClip(name), vol);
    }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="vol"/> unless music already plays. With the stored
    /// "MusicOn" not 1 the track is loaded and paused at once, silent until music is switched on.
    /// </summary>
    public void PlayMusic(AudioClip? clip, float vol = 1f)
    {
        if (clip is null || musicPlayer is null || musicPlayer.isPlaying) return;
        musicPlayer.clip = clip;
        musicPlayer.volume = vol;
        musicPlayer.Play();
        if (Prefs.GetInt(PrefKeys.MusicOn, 1) != 1) musicPlayer.Pause();
    }

    /// <summary>
    /// Switches the music to the track named <paramref name="name"/> at <paramref name="vol"/>: nothing when the stored
    /// "MusicOn" is not 1 or the asset has no such track; only the volume when it is the current track; otherwise a
    /// fade, or with <paramref name="noFade"/> a cut (keeping the play position when <paramref name="useTime"/>).
    /// While a fade runs, the current track is the one it goes to: asking for that one sets the volume it ends at, and
    /// asking for another turns the fade towards it from where the volume is.
    /// </summary>
    public void ChangeMusic(SFX name, float vol, bool noFade = false, bool useTime = false)
    {
        if (Prefs.GetInt(PrefKeys.MusicOn, 1) != 1 || musicPlayer is null) return;
        var clip = soundPrefab?.GetClip(name);
        if (clip is null) return;
        if (isChanging && fadeClip is { } target)
        {
            if (target.name == clip.name)
            {
                fadeVolume = Math.Clamp(vol, 0f, 1f);
                return;
            }
            StopFade();
            if (!noFade)
            {
                fade = StartRoutine(FadeChangeMusic(clip, vol));
                return;
            }
        }
        if (musicPlayer.clip is { } current && current.name == clip.name)
        {
            musicPlayer.volume = vol;
            if (!musicPlayer.isPlaying) musicPlayer.UnPause();
            if (!musicPlayer.isPlaying) musicPlayer.Play();
            return;
        }
        if (!noFade)
        {
            fade = StartRoutine(FadeChangeMusic(clip, vol));
            return;
        }
        if (useTime)
        {
            float position = musicPlayer.time;
            musicPlayer.clip = clip;
            musicPlayer.volume = vol;
            musicPlayer.time = clip.length > 0 ? position % clip.length : 0f;
            musicPlayer.Play();
        }
        else
        {
            musicPlayer.clip = clip;
            musicPlayer.volume = vol;
            musicPlayer.Play();
        }
    }

    /// <summary>
    /// Fades the current music out (about 0.5 s from full volume), switches to <paramref name="clip"/> and fades it in
    /// to <paramref name="vol"/> (about 0.5 s), one step per frame. When <paramref name="clip"/> is already the track
    /// (a fade turned back), it only fades in from where the volume is.
    /// </summary>
    private IEnumerator FadeChangeMusic(AudioClip clip, float vol)
    {
        MyDebug.Log($"ISISIS:{isChanging}");
        while (isChanging) yield return null;
        var player = musicPlayer;
        if (player is null) yield break;
        isChanging = true;
        fadeClip = clip;
        // The source cannot go above 1, so aim at what it can reach or the fade would never end.
        fadeVolume = Math.Clamp(vol, 0f, 1f);
        if (player.clip is not { } playing || playing.name != clip.name)
        {
            float start = player.volume;
            while (start > 0f && player.volume > 0f)
            {
                player.volume += -2f * start * Time.unscaledDeltaTime;
                yield return null;
            }
            player.clip = clip;
            player.Play();
        }
        while (player.volume < fadeVolume)
        {
            player.volume += 2f * fadeVolume * Time.unscaledDeltaTime;
            yield return null;
        }
        player.volume = fadeVolume;
        isChanging = false;
        fadeClip = null;
        fade = null;
    }

    private void StopFade()
    {
        StopRoutine(fade);
        fade = null;
        fadeClip = null;
        isChanging = false;
    }

    /// <summary>Drops the effects asked for with a delay that have not played yet (a play that ends takes its sounds along).</summary>
    public void StopDelayedSFX()
    {
        foreach (var r in delayed) r.Stop();
        delayed.Clear();
    }

    /// <summary>Stops the effect source (and its one-shots) if it plays.</summary>
    public void StopSFX()
    {
        if (sfxPlayer is not null && sfxPlayer.isPlaying) sfxPlayer.Stop();
    }

    /// <summary>Turns the music down to 0.1 if it plays (the track keeps playing); a running fade ends there too.</summary>
    public void StopMusic()
    {
        if (musicPlayer is null || !musicPlayer.isPlaying) return;
        musicPlayer.volume = 0.1f;
        if (isChanging) fadeVolume = Math.Min(fadeVolume, 0.1f);
    }

    /// <summary>Pauses the music if it plays.</summary>
    public void PauseMusic()
    {
        if (musicPlayer is not null && musicPlayer.isPlaying) musicPlayer.Pause();
    }

    /// <summary>Sets the music volume to 0.5 if it plays; otherwise resumes it.</summary>
    public void ContinueMusic()
    {
        if (musicPlayer is null) return;
        if (musicPlayer.isPlaying) musicPlayer.volume = 0.5f;
        else musicPlayer.UnPause();
    }

    /// <summary>Sets the music volume and returns the one before.</summary>
    public float ChangeVolumn(float vol)
    {
        if (musicPlayer is null) return 0f;
        float previous = musicPlayer.volume;
        musicPlayer.volume = vol;
        return previous;
    }

    /// <summary>True while music plays (not paused).</summary>
    public bool IsMusicPlaying() => musicPlayer?.isPlaying ?? false;
}
