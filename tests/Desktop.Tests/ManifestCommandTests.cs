/*
 * Tests which assets folder --write-level-manifest picks and what it writes there.
 * StartChecks.ManifestFolder is called directly with small folder trees built by Assets, one case
 * for each choice or refusal. A further test asks the real build for its source folder, and the
 * last runs the whole command through Program.Run on a named folder, first with a manifest it can
 * replace and then with one it cannot write.
 */
namespace Pellmont.Desktop.Tests;

/// <summary>
/// --write-level-manifest rewrites the manifest of the real assets folder: the one a build copied from, not the copy
/// beside the executable, or the one PELLMONT_ASSETS names; a folder it cannot use is refused naming it.
/// </summary>
public sealed class ManifestCommandTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pellmont-manifest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes an assets folder with a levels folder in it and returns its path. Each level file
    /// holds just "{}", and its name may include a set's folder, which is created as needed.
    /// </summary>
    private string Assets(string name, params string[] levelFiles)
    {
        var root = Path.Combine(temp, name);
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        foreach (var f in levelFiles)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, "levels", f))!);
            File.WriteAllText(Path.Combine(root, "levels", f), "{}");
        }
        return root;
    }

    [Theory]
    // named by the variable, the build's copy, the source folder as it stands, what is written (or the refusal)
    [InlineData(true, true, "sound", "copy")]
    [InlineData(false, true, "sound", "source")]
    [InlineData(false, false, "sound", "other")]
    [InlineData(false, true, "unknown", "copy")]
    [InlineData(false, true, "missing", "does not exist; set PELLMONT_ASSETS")]
    [InlineData(false, true, "no-levels", "has no levels folder; set PELLMONT_ASSETS")]
    public void The_manifest_goes_to_the_folder_the_build_was_made_from_unless_one_is_named(bool named, bool fromBuild, string source, string expected)
    {
        var bin = Path.Combine(temp, "bin");
        var copy = Assets(Path.Combine("bin", "assets"));
        var other = Assets("other");
        // "unknown" falls through to null, a build that does not know its source; the copy in use
        // is then expected. "missing" names a folder that is never created.
        var sourceDir = source switch
        {
            "sound" => Assets("source"),
            "no-levels" => Directory.CreateDirectory(Path.Combine(temp, "bare")).FullName,
            "missing" => Path.Combine(temp, "gone"),
            _ => null,
        };
        var inUse = fromBuild ? copy : other;
        // The refusals are phrases and the folder outcomes single words, so a space tells which
        // kind of case this is.
        if (expected.Contains(' '))
        {
            var e = Assert.Throws<CommandLineException>(() => StartChecks.ManifestFolder(inUse, named, bin, sourceDir));
            Assert.Equal($"--write-level-manifest: '{sourceDir}', the assets folder this build was made from, {expected} to the assets folder to count", e.Message);
            return;
        }
        var want = expected switch { "copy" => copy, "source" => sourceDir!, _ => other };
        // The trailing separator matches the form of AppContext.BaseDirectory; the copy under bin
        // must be recognised with it too.
        Assert.Equal(want, StartChecks.ManifestFolder(inUse, named, bin + Path.DirectorySeparatorChar, sourceDir));
    }

    [Fact]
    public void The_game_s_own_build_names_the_checkout_s_assets_as_its_source()
    {
        var source = StartChecks.SourceAssets();
        Assert.NotNull(source);
        Assert.True(File.Exists(Path.Combine(source, "levels", "manifest.json")), source);
        // Full paths are compared, so another spelling of the copy's own path would not pass as a
        // different folder.
        Assert.NotEqual(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "assets")), Path.GetFullPath(source));
    }

    [Fact]
    public void A_named_assets_folder_gets_its_levels_counted_and_a_manifest_that_cannot_be_written_is_named()
    {
        // Level 3 is left out on purpose: counting stops at the gap, so ZurazEved gets 2 although
        // it holds three files. Sets 2 to 4 have no folder and get 0.
        var root = Assets("named", "ZurazEved/Level 1.json", "ZurazEved/Level 2.json", "ZurazEved/Level 4.json", "1/Level 1.json");
        // The wrong count of 9 shows that the old manifest is replaced and not kept or merged.
        File.WriteAllText(Path.Combine(root, "levels", "manifest.json"), """{ "ZurazEved": 9 }""");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, Program.Run(["--write-level-manifest"], output, errors, root));
        var manifest = Path.Combine(root, "levels", "manifest.json");
        Assert.Equal("{\n  \"ZurazEved\": 2,\n  \"1\": 1,\n  \"2\": 0,\n  \"3\": 0,\n  \"4\": 0\n}\n", File.ReadAllText(manifest));
        Assert.StartsWith($"levels: manifest written to {manifest}: ", output.ToString());

        File.Delete(manifest);
        // A folder in the manifest's place makes the write fail without relying on file
        // permissions.
        Directory.CreateDirectory(manifest);
        errors = new StringWriter();
        Assert.Equal(1, Program.Run(["--write-level-manifest"], new StringWriter(), errors, root));
        Assert.StartsWith($"Pellmont: cannot write {manifest}: ", errors.ToString());
    }
}
