/*
 * Checks how the data folder is picked and created. Choose is tested with supplied values in place
 * of the real environment, and Resolve is tested on temporary folders on the real disk.
 */
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// The rows fix the precedence: command line, environment variable, XDG folder, then home.
    /// Blank text counts as unset, a relative XDG path is passed over, and "pellmont" is appended
    /// just to the XDG and home choices.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/p", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/env")]
    [InlineData("  ", "/env", "/xdg", "/home/p", "/env")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/pellmont")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/pellmont")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/pellmont")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/pellmont")]
    public void Choose_TakesTheFirstThatIsSet(string? cli, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Choose(cli, name => vars.GetValueOrDefault(name), home));
    }

    [Fact]
    public void Choose_WithoutAnyHome_IsAClearError()
    {
        var ex = Assert.Throws<DataFolderException>(() => DataFolder.Choose(null, _ => null, null));
        // The message must name the option with which the user can supply a folder.
        Assert.Contains("--data-dir", ex.Message);
    }

    [Fact]
    public void Resolve_CreatesTheCommandLineFolder()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "a", "b");
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
        // Resolve must leave no files of its own behind.
        Assert.Empty(Directory.GetFileSystemEntries(wanted));
    }

    [Fact]
    public void Resolve_NamesAFolderThatCannotBeCreated()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("plain-file");
        File.WriteAllText(blocker, "");
        // A path below a plain file cannot become a directory, even for root.
        var wanted = Path.Combine(blocker, "data");
        var ex = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(wanted));
        Assert.Contains(wanted, ex.Message);
    }
}
