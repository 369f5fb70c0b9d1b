/*
 * Smoke-tests the game's content: the JSON prefabs directly in the elements and level folders are
 * built and run for five frames, and the saw, sword, hub and backdrop art is painted. The prefab
 * cases come from the files on disk, so a new prefab in those folders is tested without a change
 * here.
 */
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Tests.Elements;

public sealed class ElementPrefabTests
{
    /// <summary>
    /// Looked up by name through MemberData, which needs it to be public and static.
    /// </summary>
    public static TheoryData<string> Prefabs()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AppContext.BaseDirectory, "assets", "prefabs");
        foreach (var folder in new[] { "elements", "level" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            // Ordinal order keeps the cases in the same sequence whatever order the file system
            // returns.
            foreach (var f in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
                data.Add($"prefabs/{folder}/{Path.GetFileNameWithoutExtension(f)}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_element_and_level_prefab_builds_and_runs_a_few_frames(string prefab)
    {
        ComponentTypes.Register(typeof(BlockRenderer).Assembly);
        var world = new World(Path.Combine(AppContext.BaseDirectory, "assets")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        var go = world.Templates.Load(prefab).Instantiate(null, world);
        for (int i = 0; i < 5; i++) world.Frame(1f / 60f);
        Assert.Equal(0, world.CallbackErrorCount);
        Assert.True(go.activeInHierarchy);
    }

    [Fact]
    public void Element_and_backdrop_art_paints_without_errors()
    {
        var arts = new List<ArtDefinition> { ElementArt.Saw(), ElementArt.Sword(), ElementArt.Hub() };
        for (int i = 0; i < BackdropArt.Names.Length; i++) arts.Add(BackdropArt.Get(i));
        Assert.Equal(arts.Count, arts.Select(a => a.name).Distinct().Count());
        foreach (var art in arts)
        {
            var t = ArtRasterizer.Paint(art, 0.25f);
            // An alpha above 0 at the centre is taken as proof that something was painted; the
            // other pixels are not checked.
            var (_, _, _, a) = t.GetPixel(t.Width / 2, t.Height / 2);
            Assert.True(a > 0, $"'{art.name}' is empty in its centre");
        }
    }
}
