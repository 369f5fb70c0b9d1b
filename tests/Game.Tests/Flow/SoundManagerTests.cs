/*
 * Drives SoundManager through simulated frames and checks what reaches the audio backend. The
 * constructor builds a world with a memory settings store, a recording backend and a manager with
 * one child for effects and one for music. Tests call the manager, advance the world clock with
 * Frames, and then read either the player's state or the recorded events, whose times come from
 * the same clock. Delays and fades progress only while frames run, so the frame counts in the
 * tests are durations at 60 frames per second. Dispose destroys the manager and checks that the
 * instance is released.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Input;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Exceptions thrown inside component callbacks are let through, so a failure in an update
    /// fails the test.
    /// </summary>
    private readonly World world = new() { ThrowOnCallbackError = true };
    private readonly MemorySettingsStore store = new();
    private readonly RecordingAudioBackend audio;
    private readonly GameObject root;
    private readonly SoundManager sm;

    /// <summary>
    /// Builds a silent mono clip at 8000 samples per second, so 0.1 seconds becomes 800 samples.
    /// Only the name and the length matter to these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 8000, 1, new float[(int)(seconds * 8000)]);

    public SoundManagerTests()
    {
        world.MakeCurrent();
        world.Services.Set<ISettingsStore>(store);
        // Events are stamped with the world's unscaled time, which lets tests compare them with
        // times taken from the clock.
        audio = new RecordingAudioBackend(() => world.Clock.unscaledTime);
        world.Services.Set<IAudioBackend>(audio);
        root = new GameObject("SoundManager");
        // Child order matters: the manager takes its effects player from the first child and its
        // music player from the second. Both sources are in place before the manager is added.
        new GameObject("Effects").transform.SetParent(root.transform);
        new GameObject("Music").transform.SetParent(root.transform);
        root.transform.GetChild(0).gameObject.AddComponent<AudioSource>();
        root.transform.GetChild(1).gameObject.AddComponent<AudioSource>();
        sm = root.AddComponent<SoundManager>();
        sm.soundPrefab = new SoundPrefab
        {
            clips =
            {
                new Sound(SFX.clickSFX, Clip("click-old", 0.1f)),
                new Sound(SFX.clickSFX, Clip("click", 0.1f)),
                new Sound(SFX.theme, Clip("theme", 8f)),
                new Sound(SFX.menutheme, Clip("menutheme", 8f)),
            },
            coinClips = [Clip("coin_1", 0.3f), Clip("coin_2", 0.3f)],
        };
        Frames(1);
    }

    public void Dispose()
    {
        // Destruction is completed by running a frame, after which the static instance must be
        // gone. This check runs after each test in the class.
        GameObject.Destroy(root);
        Frames(1);
        Assert.Null(SoundManager.Instance);
    }

    private void Frames(int n)
    {
        // One frame is a sixtieth of a second, so 30 frames make half a second.
        for (int i = 0; i < n; i++) world.Frame(1f / 60f);
    }

    private List<AudioEvent> Shots() => audio.Of(AudioEventKind.OneShot, "Effects");

    [Fact]
    public void Creation_PublishesTheInstance_WithEffectsOnTheFirstChildAndMusicOnTheSecond()
    {
        Assert.Same(sm, SoundManager.Instance);
        Assert.Equal("Effects", sm.sfxPlayer!.name);
        Assert.Equal("Music", sm.musicPlayer!.name);

        // A second one does not take over; a manager left in another world is not this world's.
        var second = new GameObject("Second").AddComponent<SoundManager>();
        Assert.Same(sm, SoundManager.Instance);
        Assert.Null(second.sfxPlayer);
        // The instance belongs to the current world: it reads as null under a new world and comes
        // back when the first world is current again.
        new World().MakeCurrent();
        Assert.Null(SoundManager.Instance);
        world.MakeCurrent();
        Assert.Same(sm, SoundManager.Instance);
    }

    [Fact]
    public void Effects_PlayNow_OrLaterAtVolumePlus015_UsingTheLastEntryOfAName()
    {
        // With zero delay the shot is recorded within the call, before any frame runs, and at
        // exactly the volume asked for.
        sm.PlaySFX(SFX.clickSFX, 0.6f, 0f);
        Assert.Equal([("click", 0.6f)], Shots().Select(e => (e.Clip!, e.Volume)));

        double asked = world.Clock.unscaledTime;
        sm.PlaySFX(SFX.clickSFX, 1f, 0.5f);
        // 25 frames are about 0.42 seconds, short of the 0.5 second delay, so there is still one
        // shot. Ten more reach about 0.58 seconds and the second has played, at 1 + 0.15 = 1.15.
        Frames(25);
        Assert.Single(Shots());
        Frames(10);
        var later = Shots()[^1];
        Assert.Equal(("click", 1.15f), (later.Clip!, later.Volume));
        Assert.InRange(later.Time - asked, 0.49, 0.55);
    }

    [Fact]
    public void SoundOff_SilencesEffects_IncludingDelayedOnes_AndTheSwitchIsReadWhenAsked()
    {
        store.SetInt("SoundOn", 0);
        sm.PlaySFX(SFX.clickSFX, 1f, 0f);
        sm.PlaySFX(SFX.clickSFX, 1f, 0.2f);
        sm.PlaySFX(sm.soundPrefab!.GetCoinClip(), 0.85f);
        Frames(30);
        Assert.Empty(Shots());

        store.SetInt("SoundOn", 1);
        // The switch is read when the effect is requested. This one was asked for while sound was
        // on, so it still plays after the switch goes off, and it is the one shot counted below.
        sm.PlaySFX(SFX.clickSFX, 1f, 0.2f);
        store.SetInt("SoundOn", 0);
        Frames(30);
        Assert.Single(Shots());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void AMissingName_PlaysNothing(float delay)
    {
        sm.PlaySFX(SFX.restart, 0.6f, delay);
        // The cast picks the overload that takes a clip, which must accept null as quietly as the
        // other accepts a name without a clip.
        sm.PlaySFX((AudioClip?)null, 0.6f, delay);
        Frames(30);
        Assert.Empty(Shots());
    }

    [Fact]
    public void FirstTrack_StartsAtOnceWithoutFade_AndLoops()
    {
        sm.PlayMusic(SFX.menutheme, 1f);
        var play = Assert.Single(audio.Of(AudioEventKind.Play, "Music"));
        Assert.Equal(("menutheme", 1f), (play.Clip!, play.Volume));
        // Ten seconds is longer than the 8 second clip, so music that is still playing must have
        // looped.
        Frames(60 * 10);
        Assert.True(sm.IsMusicPlaying());
        Assert.False(sm.isChanging);
    }

    [Fact]
    public void StopMusic_ThenTheSameTrack_RestoresTheVolumeWithoutRestarting()
    {
        sm.PlayMusic(SFX.theme, 1f);
        sm.StopMusic();
        // StopMusic does not halt the track but lowers it to 0.1. That is why asking for the same
        // track again only needs to raise the volume, with no second Play event.
        Assert.Equal(0.1f, sm.musicPlayer!.volume);
        Assert.True(sm.IsMusicPlaying());
        sm.PlayMusic(SFX.theme, 1f);
        Assert.Equal(1f, sm.musicPlayer.volume);
        Assert.Single(audio.Of(AudioEventKind.Play, "Music"));
        Assert.False(sm.isChanging);
    }

    [Fact]
    public void StopMusic_ThenAnotherTrack_FadesOutInHalfASecond_SwitchesAndFadesIn()
    {
        sm.PlayMusic(SFX.theme, 1f);
        sm.StopMusic();
        double start = world.Clock.unscaledTime;
        sm.PlayMusic(SFX.menutheme, 1f);
        // 75 frames are 1.25 seconds, enough for half a second of fading out and half a second of
        // fading in.
        Frames(75);
        Assert.False(sm.isChanging);
        Assert.Equal(1f, sm.musicPlayer!.volume);
        Assert.Equal("menutheme", sm.musicPlayer.clip!.name);

        var music = audio.Events.Where(e => e.Voice == "Music" && e.Time >= start).ToList();
        // No frame ran between starting the first track and taking the start time, so the Play
        // event of theme is in this list too. The last Play is the switch to menutheme.
        int switchedAt = music.FindLastIndex(e => e.Kind == AudioEventKind.Play);
        var switched = music[switchedAt];
        Assert.Equal("menutheme", switched.Clip);
        var before = music.Take(switchedAt).Where(e => e.Kind == AudioEventKind.Volume).Select(e => e.Volume).ToList();
        var after = music.Skip(switchedAt).Where(e => e.Kind == AudioEventKind.Volume).ToList();
        Assert.Equal(0f, before[^1]);
        // Comparing the volumes with their sorted copy proves that they never rise before the
        // switch; the next line does the same in the other direction for the fade in.
        Assert.Equal(before.OrderByDescending(v => v), before);
        Assert.Equal(after.Select(e => e.Volume).Order(), after.Select(e => e.Volume));
        Assert.Equal(1f, after[^1].Volume);
        Assert.InRange(switched.Time - start, 0.45, 0.55);
        Assert.InRange(after[^1].Time - switched.Time, 0.45, 0.55);
    }

    // A fade from theme to menutheme is running (theme still fading out) when a track is asked for: the fade's target
    // is what counts. The track fading out turns the fade back; the target only sets the end volume; another track
    // takes the fade over. In every case the music ends on the track asked for last, never on the one left behind.
    [Theory]
    [InlineData(SFX.theme, 1f, new[] { "theme" })]
    [InlineData(SFX.menutheme, 0.6f, new[] { "theme", "menutheme" })]
    [InlineData(SFX.clickSFX, 0.5f, new[] { "theme", "click" })]
    public void ATrackAskedForDuringAFade_IsTheOneThatEndsUpPlaying(SFX asked, float vol, string[] played)
    {
        sm.PlayMusic(SFX.theme, 1f);
        sm.ChangeMusic(SFX.menutheme, 1f);
        // Six frames are a tenth of a second, so the half-second fade out is under way but the
        // switch has not happened. The volume range below confirms that the test really starts in
        // the middle of a fade.
        Frames(6);
        Assert.True(sm.isChanging);
        Assert.Equal("theme", sm.musicPlayer!.clip!.name);
        float dipped = sm.musicPlayer.volume;
        Assert.InRange(dipped, 0.1f, 0.95f);
        double turned = world.Clock.unscaledTime;

        sm.PlayMusic(asked, vol);
        Frames(150);
        Assert.False(sm.isChanging);
        // The list of Play events tells a fade that turned back from a restart: asking for theme
        // again must leave a single start of theme.
        Assert.Equal(played, audio.Of(AudioEventKind.Play, "Music").Select(e => e.Clip));
        Assert.Equal(played[^1], sm.musicPlayer.clip!.name);
        Assert.Equal(vol, sm.musicPlayer.volume);
        // No jump anywhere: from where the volume had dipped, it moves in small steps only.
        var volumes = audio.Events.Where(e => e.Voice == "Music" && e.Kind == AudioEventKind.Volume && e.Time > turned).Select(e => e.Volume).Prepend(dipped).ToList();
        // Neighbouring volumes are compared in pairs, beginning with the dipped one. A half-second
        // fade over the full range moves about 0.033 per frame, well under 0.1, while a jump back
        // to full volume would be larger.
        Assert.All(volumes.Zip(volumes.Skip(1)), p => Assert.InRange(MathF.Abs(p.Second - p.First), 0f, 0.1f));
    }

    [Fact]
    public void MusicOff_LoadsTheTrackPaused_AndChangeMusicDoesNothing()
    {
        store.SetInt("MusicOn", 0);
        sm.PlayMusic(SFX.menutheme, 1f);
        // With music off the track is started and paused at once, so the player holds the clip and
        // ContinueMusic has something to resume.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause], audio.Events.Where(e => e.Voice == "Music" && e.Kind is AudioEventKind.Play or AudioEventKind.Pause).Select(e => e.Kind));
        Assert.False(sm.IsMusicPlaying());
        sm.ChangeMusic(SFX.theme, 1f, noFade: true, useTime: false);
        Frames(60);
        Assert.Equal("menutheme", sm.musicPlayer!.clip!.name);

        // Music switched on again by the settings: resumes where it was.
        sm.ContinueMusic();
        Assert.True(sm.IsMusicPlaying());
    }

    [Fact]
    public void ChangeMusic_WithoutFade_KeepsThePositionWhenAsked()
    {
        sm.PlayMusic(SFX.theme, 1f);
        // 90 frames put the first track at 1.5 seconds. With useTime the new track begins there,
        // and without it the next one begins at 0.
        Frames(90);
        sm.ChangeMusic(SFX.menutheme, 0.7f, noFade: true, useTime: true);
        Assert.Equal("menutheme", sm.musicPlayer!.clip!.name);
        Assert.InRange(sm.musicPlayer.time, 1.45f, 1.55f);
        Assert.Equal(0.7f, sm.musicPlayer.volume);
        sm.ChangeMusic(SFX.theme, 1f, noFade: true, useTime: false);
        Assert.InRange(sm.musicPlayer.time, 0f, 0.01f);
    }

    [Fact]
    public void PauseContinueAndVolume_FollowTheTrackState()
    {
        sm.PlayMusic(SFX.theme, 1f);
        // ChangeVolumn returns the volume that was set before the call, here 1, so a caller can
        // restore it later.
        Assert.Equal(1f, sm.ChangeVolumn(0.3f));
        Assert.Equal(0.3f, sm.musicPlayer!.volume);
        sm.ContinueMusic();
        // ContinueMusic sets the volume to 0.5 whatever it was, here up from 0.3, even when the
        // music was not paused.
        Assert.Equal(0.5f, sm.musicPlayer.volume);
        sm.PauseMusic();
        Assert.False(sm.IsMusicPlaying());
        sm.StopMusic(); // paused: nothing to lower
        Assert.Equal(0.5f, sm.musicPlayer.volume);
        sm.ContinueMusic();
        Assert.True(sm.IsMusicPlaying());

        sm.PlaySFX(SFX.clickSFX, 1f);
        Assert.True(sm.sfxPlayer!.isPlaying);
        sm.StopSFX();
        Assert.False(sm.sfxPlayer.isPlaying);
    }

    [Fact]
    public void Groups_PickEveryMemberAtRandom_AndAnEmptyGroupGivesNone()
    {
        // With two clips and even draws, the chance that 64 picks miss one of them is about 1 in 2
        // to the power 63, so the random choice does not make this test unstable.
        var names = Enumerable.Range(0, 64).Select(_ => sm.soundPrefab!.GetCoinClip()!.name).ToHashSet();
        Assert.Equal(["coin_1", "coin_2"], names.Order());
        Assert.Null(sm.soundPrefab!.GetWinClip());
        Assert.Null(sm.soundPrefab.GetClip(SFX.boxBroken));
        Assert.Equal("click", sm.soundPrefab.GetClip(SFX.clickSFX)!.name);
    }

    [Fact]
    public void SoundCheck_PlaysEffectsAndSwitchesMusicFromTheKeyboard()
    {
        var check = root.AddComponent<SoundCheck>();
        // Holds the key for one frame and releases it for one, so that pressing the same key again
        // counts as a new press.
        void Press(KeyCode key)
        {
            world.Input.SetKey(key, true);
            Frames(1);
            world.Input.SetKey(key, false);
            Frames(1);
        }
        Assert.Equal(0, check.current);
        Press(KeyCode.B); // wraps back to the last effect, boxBroken: this asset has none, so nothing plays
        Press(KeyCode.N); // forward again to the first, clickSFX
        Assert.Equal([("click", 1f)], Shots().Select(e => (e.Clip!, e.Volume)));
        Press(KeyCode.Alpha4);
        Assert.StartsWith("coin_", Shots()[^1].Clip);
        Press(KeyCode.H);
        Assert.Equal("menutheme", sm.musicPlayer!.clip!.name);
        Press(KeyCode.P);
        Assert.False(sm.IsMusicPlaying());
    }
}
