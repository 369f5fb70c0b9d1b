/*
 * Runs LevelValidator.ValidateAll over three asset roots and checks the faults it returns. The
 * game's own assets must give none, a test-data folder of broken levels must give each listed
 * fault, and an empty folder must give a single fault about the manifest. A fault carries a file,
 * a JSON path and a reason, and the tests match on these.
 */
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

public class LevelValidatorTests
{
    private static string Broken => Path.Combine(AppContext.BaseDirectory, "TestData", "BrokenLevels");

    [Fact]
    public void TheShippedLevels_AreSound_AndMatchTheManifest()
    {
        // Turning the faults into text makes a failing assertion print what is wrong and where.
        Assert.Empty(LevelValidator.ValidateAll(FlowWorld.GameAssets).Select(f => f.ToString()));
        Assert.Equal(LevelManifest.Scan(FlowWorld.GameAssets).Counts, LevelManifest.Load(FlowWorld.GameAssets).Counts);
    }

    [Theory]
    [InlineData("Level 1.json", "$.components", "ZurazEvedLevelMap")]
    [InlineData("Level 2.json", "$.children[0].active", "must be inactive")]
    [InlineData("Level 2.json", "$.children[0].children[1].name", "named \"Static\", not \"Statik\"")]
    [InlineData("Level 3.json", "$.components[0].fields", "no \"background\"")]
    [InlineData("Level 3.json", "$", "no \"/Hint/Level3\"")]
    [InlineData("Level 3.json", "$.children[0]", "cannot be won")]
    [InlineData("Level 4.json", "$.children[0].children[0].components[0].type", "unknown component type 'Sawblade'")]
    [InlineData("Level 1.json", "$", "no \"/Hint/Missing\"")] // a challenge level's named hint
    [InlineData("manifest.json", "$.ZurazEved", "Level 5.json is missing")]
    [InlineData("Level 6.json", "$", "not shipped")]
    public void ABrokenLevel_IsNamedWithItsPathAndReason(string file, string path, string reason)
    {
        var faults = LevelValidator.ValidateAll(Broken);
        // One fault has to match on all three values; others may be present, since the folder
        // holds several broken files at once.
        Assert.Contains(faults, f => Path.GetFileName(f.File) == file && f.JsonPath == path && f.Reason.Contains(reason));
    }

    [Fact]
    public void AMissingManifest_IsOneFaultNamingIt()
    {
        // The new folder is empty, so there is no manifest.json to read.
        var dir = Directory.CreateTempSubdirectory("pellmont-levels-").FullName;
        try
        {
            var fault = Assert.Single(LevelValidator.ValidateAll(dir));
            Assert.EndsWith("manifest.json", fault.File);
            Assert.Contains("cannot read the level manifest", fault.Reason);
        }
        finally { Directory.Delete(dir, true); }
    }
}
