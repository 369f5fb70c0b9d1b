/*
 * Loads the whole sound folder once, with no cache folder, and holds the resulting clips to level
 * limits; the two songs are also checked for channels, length and loop point. Both tests share the
 * lazily built library, so whichever asks first pays for building it.
 */
using Pellmont.Engine.Audio;
using Pellmont.Engine.Audio.Synth;

namespace Pellmont.Engine.Tests.Audio;

/// <summary>Every sound the game ships renders unclipped and audible, and the songs loop without a click.</summary>
public sealed class ShippedSoundsTests
{
    private static readonly Lazy<SoundLibrary> Library = new(() =>
        SoundLibrary.Load(Path.Combine(AssetPaths.FindAssetRoot(), "sound"), cacheFolder: null));

    [Fact]
    public void AllDefinitionsLoad_EveryClipIsUnclippedAndNotSilent()
    {
        var lib = Library.Value;
        // Checked before the loop because a definition that fails to load is missing from Clips,
        // so the level checks would pass it by.
        Assert.Empty(lib.Errors);
        Assert.True(lib.Clips.Count >= 30, $"only {lib.Clips.Count} clips");
        foreach (var (name, clip) in lib.Clips)
        {
            var lv = AudioLevels.Measure(clip);
            Assert.True(lv.Peak <= 0.98f, $"{name} peaks at {lv.Peak}");
            Assert.True(lv.RmsDb >= -30f, $"{name} is nearly silent: RMS {lv.RmsDb:0.0} dB");
            Assert.True(lv.RmsDb <= -12f, $"{name} is too loud: RMS {lv.RmsDb:0.0} dB");
        }
    }

    [Theory]
    [InlineData("theme")]
    [InlineData("menutheme")]
    public void Song_IsStereo_LongEnough_AndRunsOnAcrossItsLoopPoint(string name)
    {
        var clip = Library.Value.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(2, clip.channels);
        Assert.InRange(clip.length, 10f, 40f);
        // LoopSeam doubles the bars of the definition it is given while it renders, so it gets one
        // loaded just for this test.
        var def = SoundDefinitions.LoadMusic(Path.Combine(AssetPaths.FindAssetRoot(), "sound", "music", name + ".json"));
        float deviation = LoopSeam.DeviationFromContinuation(def);
        Assert.True(deviation < 2e-3f, $"{name}: loop point differs from the continuous render by {deviation}");
    }
}
