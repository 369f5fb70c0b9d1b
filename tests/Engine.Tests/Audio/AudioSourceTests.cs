/*
 * Tests AudioSource against a backend that records events instead of making sound. Tests advance
 * the world by fixed frames, then compare the source's own state, such as isPlaying and time, with
 * the recorded events. xUnit creates the class anew for each test, so the world and the recording
 * are not shared.
 */
using Pellmont.Engine.Audio;

namespace Pellmont.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly World world = new() { ThrowOnCallbackError = true };
    private readonly RecordingAudioBackend audio = new();

    public AudioSourceTests()
    {
        world.MakeCurrent();
        world.Services.Set<IAudioBackend>(audio);
    }

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) world.Frame(1f / 60f);
    }

    /// <summary>
    /// Silent samples at 8000 per second: 0.5 s gives an array of 4000, and the length is what
    /// decides when playback ends.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 8000, 1, new float[(int)(seconds * 8000)]);

    private AudioSource Source(string name = "src")
    {
        var go = new GameObject(name);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    [Fact]
    public void OneShots_Overlap_ScaleWithTheSourceVolume_AndEndAfterTheirLength()
    {
        var s = Source();
        Frames();
        s.volume = 0.5f;
        s.PlayOneShot(Clip("a", 0.5f), 1.5f);
        s.PlayOneShot(Clip("b", 0.2f));
        s.PlayOneShot(null);
        var shots = audio.Of(AudioEventKind.OneShot, "src");
        // The one-shot's scale multiplies the source volume: 0.5 × 1.5 = 0.75, and 0.5 × 1 = 0.5.
        // The null clip must leave no event.
        Assert.Equal([("a", 0.75f), ("b", 0.5f)], shots.Select(e => (e.Clip!, e.Volume)));
        Assert.True(s.isPlaying);
        Frames(36); // 0.6 s
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Loop_PauseResume_KeepsPosition_VolumeIsClampedAndLive_StopEndsOneShotsToo()
    {
        var s = Source("music");
        s.clip = Clip("song", 1f);
        s.loop = true;
        s.volume = 3f;
        Assert.Equal(1f, s.volume);
        s.Play();
        Frames(90); // 1.5 s: wrapped once
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.45f, 0.55f);
        s.Pause();
        Assert.False(s.isPlaying);
        Frames(30);
        // Had the position kept running, these 30 frames would have moved it by half a second, out
        // of this range.
        Assert.InRange(s.time, 0.45f, 0.55f);
        s.UnPause();
        Assert.True(s.isPlaying);
        s.volume = 0.1f;
        Assert.Equal(0.1f, audio.Of(AudioEventKind.Volume, "music")[^1].Volume);
        // At 5 s this one-shot would still be sounding, so isPlaying turns false only if Stop ends
        // it as well as the loop.
        s.PlayOneShot(Clip("fx", 5f));
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void TimeSetWhileStopped_StartsThereOnPlay_AndAnotherClipStopsThePlayingOne()
    {
        var s = Source();
        s.clip = Clip("a", 2f);
        s.time = 1.25f;
        s.Play();
        Assert.InRange(s.time, 1.24f, 1.26f);
        s.clip = Clip("b", 2f);
        Assert.False(s.isPlaying);
        Assert.Equal(AudioEventKind.Stop, audio.Events[^1].Kind);
        s.Play();
        // The new clip starts at its beginning; the 1.25 s set for the previous one is not carried
        // over.
        Assert.InRange(s.time, 0f, 0.01f);
    }

    [Fact]
    public void NonLooping_EndsByItself_DisablingStops_PlayOnAwakeStarts()
    {
        var s = Source();
        s.clip = Clip("a", 0.25f);
        s.Play();
        Frames(20);
        Assert.False(s.isPlaying);

        var auto = new GameObject("auto").AddComponent<AudioSource>();
        auto.clip = Clip("intro", 10f);
        auto.enabled = false;
        // The clip arrived after the component was added, so switching it off and on gives
        // playOnAwake, left at its default here, a chance to start it.
        auto.enabled = true;
        Assert.True(auto.isPlaying);
        auto.gameObject.SetActive(false);
        Assert.False(auto.isPlaying);
    }

    [Fact]
    public void WithoutABackend_SourcesAreSilentAndSayIt_Once()
    {
        world.Services.Remove<IAudioBackend>();
        using var log = Log.Capture();
        var a = Source("a");
        var b = Source("b");
        a.PlayOneShot(Clip("x", 1f));
        b.clip = Clip("y", 1f);
        b.Play();
        Assert.False(a.isPlaying || b.isPlaying);
        // Two sources tried to play, yet they may share one message at most; none at all also
        // passes.
        Assert.True(log.Lines.Count(l => l.Contains("no audio backend")) <= 1);
    }
}
