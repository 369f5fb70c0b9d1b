/*
 * Calls PrefInfo.SetUnlocked against a hand-built SoundManager and reads the one-shots from a
 * recording audio backend. The sound objects must exist and have run a frame before the first
 * call, and they are destroyed at the end.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

/// <summary>Granting a skin celebrates through the sound player.</summary>
public sealed class PrefInfoCelebrationTests
{
    [Fact]
    public void SetUnlocked_PlaysFireworkClapAndUnlockSkin_AtFullVolume_EvenWhenStoringZero()
    {
        var world = new World { ThrowOnCallbackError = true };
        world.MakeCurrent();
        var store = new MemorySettingsStore();
        world.Services.Set<ISettingsStore>(store);
        var audio = new RecordingAudioBackend(() => world.Clock.unscaledTime);
        world.Services.Set<IAudioBackend>(audio);
        var root = new GameObject("SoundManager");
        new GameObject("Effects").transform.SetParent(root.transform);
        new GameObject("Music").transform.SetParent(root.transform);
        // Child 0 is Effects and child 1 is Music, from the order in which they were parented
        // above; the assert filters on the name Effects.
        root.transform.GetChild(0).gameObject.AddComponent<AudioSource>();
        root.transform.GetChild(1).gameObject.AddComponent<AudioSource>();
        var sound = root.AddComponent<SoundManager>();
        AudioClip Clip(string name) => new(name, 8000, 1, new float[800]);
        sound.soundPrefab = new SoundPrefab
        {
            clips = { new Sound(SFX.firework, Clip("firework")), new Sound(SFX.clap, Clip("clap")), new Sound(SFX.unlockSkin, Clip("unlockSkin")) },
        };
        world.Frame(1f / 60f);
        try
        {
            PrefInfo.SetUnlocked(4, true, 0);
            // Storing false celebrates as well, so the expected list holds the same three clips
            // twice, in order, and the key ends at 0. The default of -1 in that check tells a
            // stored 0 from a missing key.
            PrefInfo.SetUnlocked(4, false, 0);

            var shots = audio.Of(AudioEventKind.OneShot, "Effects").Select(e => (e.Clip, e.Volume)).ToList();
            (string?, float)[] one = [("firework", 1f), ("clap", 1f), ("unlockSkin", 1f)];
            Assert.Equal([.. one, .. one], shots);
            Assert.Equal(0, store.GetInt("Lock_0_4", -1));
        }
        finally
        {
            // Destruction takes effect on a frame, hence the extra one.
            GameObject.Destroy(root);
            world.Frame(1f / 60f);
        }
    }
}
