using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Flow;

/// <summary>A save that cannot be written is told once in the game, and the game saves again once it can.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pellmont-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ASaveThatCannotBeWritten_IsToldOnceWithWhyAndWhere_AndSavedOnceItCanBe()
    {
        var settings = Path.Combine(folder, SqliteSettingsStore.FileName);
        Directory.CreateDirectory(settings); // a folder where the save file belongs
        using var store = RetryingSettingsStore.Open(settings);
        var world = new World(FlowWorld.GameAssets).MakeCurrent();
        world.Services.Set<ISettingsStore>(store);
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        var host = new HeadlessHost(world);

        Assert.True(host.RunUntil(() => MessagePanel.IsOpen, 300), "the player was never told");
        Assert.True(MenuController.Instance?.home is { gameObject.activeSelf: true });
        var text = MessagePanel.Instance!.messageText!.text;
        Assert.Contains("Your progress cannot be saved", text);
        Assert.Contains("It is a folder, not a file", text);
        Assert.Contains(settings, text);
        Assert.True(store.UnsavedCount > 0, "the first-launch facts should wait in memory");
        var facts = store.GetInt("FIRSTSESSION", -1);

        MessagePanel.Instance.Hide();
        for (var i = 0; i < 120; i++) host.Step();
        Assert.False(MessagePanel.IsOpen, "told a second time");

        // The folder goes; within a retry period the kept progress is in the file, without a word to the player.
        Directory.Delete(settings);
        Assert.True(host.RunUntil(() => store.Problem is null, 400), "the kept progress was never written");
        Assert.Equal(0, store.UnsavedCount);
        Assert.False(MessagePanel.IsOpen);
        using var saved = new SqliteSettingsStore(settings);
        Assert.Equal(facts, saved.GetInt("FIRSTSESSION", -1));
    }
}
