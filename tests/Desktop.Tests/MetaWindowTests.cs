using Microsoft.Data.Sqlite;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// The home screen's menus in the real window with the real X pointer: the settings' music switch (stored at once in
/// the save file), back home, the level list, and a level picked from it.
/// </summary>
public class MetaWindowTests
{
    // Centres in window pixels at the default 540 x 960.
    private const int GearX = 55, GearY = 130, MusicX = 270, MusicY = 340, CloseX = 490, CloseY = 210;
    private const int LevelsX = 75, LevelsY = 787, Level1X = 128, Level1Y = 268;

    [SkippableFact]
    public void MusicOffInTheSettings_IsSaved_AndALevelPickedFromTheListStarts()
    {
        using var window = RealWindow.Open();
        var p = window.Pointer;
        window.Game.WaitFor(l => l.Frame > 240, "the home screen");
        Thread.Sleep(800);
        p.Click(window.Window, GearX, GearY);
        Thread.Sleep(1000);
        p.Click(window.Window, MusicX, MusicY);
        Thread.Sleep(600);
        Assert.Equal("0", Stored(window, "MusicOn"));
        p.Click(window.Window, CloseX, CloseY);
        Thread.Sleep(1200);
        p.Click(window.Window, LevelsX, LevelsY);
        Thread.Sleep(1200);
        p.Click(window.Window, Level1X, Level1Y);
        window.Game.WaitFor(l => l.Level == 1, "level 1 from the level list", 20);
        Assert.Equal("0", Stored(window, "MusicOn"));
    }

    // A value of the running game's save file, read as another program would.
    private static string? Stored(RealWindow window, string key)
    {
        var file = Path.Combine(window.DataFolder, "settings.db");
        using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar()?.ToString();
    }
}
