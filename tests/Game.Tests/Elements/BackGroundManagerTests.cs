/*
 * Checks the level backdrop in a world that reads the assets folder: a known id changes its
 * picture, an unknown one leaves the picture alone, and after a frame the picture is centred on
 * the main camera and covers its view.
 */
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Elements;

public sealed class BackGroundManagerTests
{
    [Fact]
    public void Set_shows_the_backdrop_of_the_id_and_covers_the_camera_view()
    {
        ComponentTypes.Register(typeof(BackGroundManager).Assembly);
        var world = new World(Path.Combine(AppContext.BaseDirectory, "assets")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        world.Services.Set(new ArtCatalogue());
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 6f;
        cam.transform.position = new System.Numerics.Vector3(1f, 2f, -10f);
        var bg = world.Templates.Load("prefabs/level/BackGround").Instantiate(null, world).GetComponent<BackGroundManager>()!;
        world.Frame(1f / 60f);

        Assert.Same(bg, BackGroundManager.Instance);
        bg.Set(BackgroundId.BG3);
        Assert.Equal("bg3", bg.backGroundImg!.sprite);
        // The cast makes an id that has no backdrop; Set must keep bg3 rather than clear the
        // sprite.
        bg.Set((BackgroundId)9);
        Assert.Equal("bg3", bg.backGroundImg.sprite);

        world.Frame(1f / 60f);
        var img = bg.backGroundImg;
        Assert.Equal(1f, img.transform.position.X, 4);
        Assert.Equal(2f, img.transform.position.Y, 4);
        // An orthographic size of 6 is half the view height, so the view is 12 tall and 12 times
        // the aspect wide.
        Assert.True(img.size.Y >= 12f && img.size.X >= 12f * cam.GetComponent<Camera>()!.aspect, $"backdrop {img.size} does not cover the view");
    }
}
