/*
 * Checks the parts of the game driven by touch: the bomb, page swipes, camera fitting, the press
 * probe, dragging and answer picking. Most tests build a small headless world with TouchWorld, add
 * the component under test and feed pointer states through host.Step. The pointer is given in
 * screen coordinates, so a world point is first converted by the camera. TouchWorld has to run
 * before any other object is created, because it makes its world the current one.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Input;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// The lose event and MultiScreen.Instance are static, so these tests share the collection that
/// keeps such tests from running side by side.
/// </summary>
[Collection(GameStatics.Name)]
public class TouchTests
{
    /// <summary>
    /// 4.259 gives 4.25 because the digits are cut; rounding would show 4.26.
    /// </summary>
    [Theory]
    [InlineData(5f, "5.00s")]
    [InlineData(4.5f, "4.50s")]
    [InlineData(4.25f, "4.25s")]
    [InlineData(4.259f, "4.25s")]
    [InlineData(0.5f, "0.50s")]
    [InlineData(0f, "0.00s")]
    public void BombTime_IsCutToTwoDecimalsWithItsUnit(float seconds, string text)
    {
        Assert.Equal(text, TouchBombHandler.FormatTime(seconds));
    }

    /// <summary>
    /// The default 540 by 960 is a 9:16 portrait screen, an aspect of 0.5625.
    /// </summary>
    private static (World world, HeadlessHost host, LevelMap level, Camera cam) TouchWorld(int width = 540, int height = 960)
    {
        var world = new World(HeroScene.Assets, seed: 3);
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.ThrowOnCallbackError = true;
        // The GameObject constructor is given no world, so the world must be current before the
        // camera is made.
        world.MakeCurrent();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera looks at the z = 0 plane from in front, centred on the origin, where the
        // tests place their targets.
        cam.transform.position = new Vector3(0, 0, -10);
        var level = LevelStandIn.Create(world);
        var host = new HeadlessHost(world) { FrameTime = 0.02f, Width = width, Height = height };
        return (world, host, level, cam);
    }

    /// <summary>
    /// The bomb sits at the origin with a radius of 0.5, so a tap at the projected origin hits it.
    /// Text and timer are set before the first step, which already counts down.
    /// </summary>
    private static TouchBombHandler Bomb(float timer)
    {
        var go = new GameObject("Bomb");
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        var text = new GameObject("Time").AddComponent<TextRenderer>();
        var bomb = go.AddComponent<TouchBombHandler>();
        bomb.timerText = text;
        bomb.timer = timer;
        return bomb;
    }

    [Fact]
    public void UntouchedBomb_CountsDownAndWinsTheLevel()
    {
        var (_, host, level, _) = TouchWorld();
        var bomb = Bomb(0.5f);
        host.Step();
        // One step of 0.02 s leaves about 0.48. Float error may cut that to 0.47, so only the
        // first decimal is checked.
        Assert.StartsWith("0.4", bomb.timerText!.text);
        Assert.EndsWith("s", bomb.timerText.text);
        // Forty steps are 0.8 s, well past the time left.
        host.Run(40);
        Assert.False(bomb.isActive);
        Assert.Equal("BOMB DEFUSED!", bomb.timerText.text);
        Assert.True(level.isFinished);
    }

    [Fact]
    public void TappedBomb_LosesTheLevel_AndStopsCounting()
    {
        var (_, host, level, cam) = TouchWorld();
        var bomb = Bomb(5f);
        int losses = 0;
        void Lost() => losses++;
        ZurazEvedLevelMap.OnLoseGame += Lost;
        try
        {
            // A step with the pointer up comes first, so the next one is seen as a new press.
            host.Step();
            var screen = cam.WorldToScreenPoint(Vector3.Zero);
            host.Step(s => s.SetPointer(new Vector2(screen.X, screen.Y), true));
            Assert.False(bomb.isActive);
            Assert.Equal("", bomb.timerText!.text);
            Assert.Equal(1, losses);
            float left = bomb.timer;
            host.Run(10);
            // Exact equality after ten more steps shows that the countdown stopped, not merely
            // that its text was cleared.
            Assert.Equal(left, bomb.timer);
        }
        finally
        {
            ZurazEvedLevelMap.OnLoseGame -= Lost;
        }
    }

    /// <summary>
    /// Exactly 0.8 does not turn the page. The sign is reversed: a swipe to the right (+0.81) goes
    /// back a page, one to the left goes forward.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0)]
    [InlineData(-0.8f, 0)]
    [InlineData(0.81f, -1)]
    [InlineData(-0.81f, 1)]
    public void Swipe_TurnsAPageOnlyBeyond08Units(float distance, int pageChange)
    {
        // Called only to set up the current world; its return value is not needed.
        TouchWorld();
        var panel = new GameObject("Pages").AddComponent<SelectLevelPanel>();
        var swipe = new GameObject("Swipe").AddComponent<SwiftController>();
        // Down and Up share the same height, so the offset is purely horizontal and equals the
        // distance.
        swipe.Down(new Vector2(0f, 1f));
        swipe.Up(new Vector2(distance, 1f));
        Assert.Equal(distance, swipe.offsetX);
        Assert.False(swipe.isClick);
        // The slide under way: +1 to the next page, -1 to the previous one, 0 for none.
        Assert.Equal(pageChange, panel.sliding);
    }

    /// <summary>
    /// The size is smallest at 9:16 and grows both for narrower screens (6.4 at 0.45) and for wider
    /// ones (6 at 0.75).
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 5f)]   // 9:16
    [InlineData(0.5f, 5.7f)]    // exactly 9:18
    [InlineData(0.45f, 6.4f)]
    [InlineData(0.75f, 6f)]
    public void MultiScreen_PicksTheCameraSizeByAspect(float aspect, float size)
    {
        Assert.Equal(size, MultiScreen.SizeFor(aspect).size);
    }

    [Fact]
    public void MultiScreen_SizesTheMainCameraWhenCreated()
    {
        var (_, host, _, cam) = TouchWorld();
        host.Step();
        // 3 is none of the sizes in the table above, so a match afterwards proves that the
        // component set it.
        cam.orthographicSize = 3f;
        new GameObject("Fit").AddComponent<MultiScreen>();
        // No step has run since the component was added, so the sizing must happen during
        // AddComponent itself.
        Assert.Equal(MultiScreen.SizeFor(cam.aspect).size, cam.orthographicSize);
        Assert.Equal(cam.orthographicSize, MultiScreen.Instance!.defaultSize);
    }

    [Fact]
    public void Probe_NamesTheObjectUnderAPress_AndPassesItToItsListener()
    {
        var (_, host, _, cam) = TouchWorld();
        new GameObject("Probe").AddComponent<MouseDectector>();
        var target = new GameObject("Crate");
        target.AddComponent<BoxCollider2D>();
        target.AddComponent<TouchListener>();
        host.Step();
        // The capture starts before the press, as both lines are logged within that single step.
        using var log = Log.Capture();
        var screen = cam.WorldToScreenPoint(Vector3.Zero);
        host.Step(s => s.SetPointer(new Vector2(screen.X, screen.Y), true));
        Assert.Contains(log.Lines, l => l.Contains("Mouse is over Crate."));
        // The listener on the crate writes this line, which shows that the press was passed on and
        // not only noticed.
        Assert.Contains(log.Lines, l => l.Contains("HOHOHO"));
    }

    [Fact]
    public void DragHandler_FollowsADragThatBeganOnIt()
    {
        var (_, host, _, cam) = TouchWorld();
        var box = new GameObject("Box");
        box.AddComponent<BoxCollider2D>();
        var drag = box.AddComponent<DragHandler>();
        host.Step();
        Vector2 Screen(Vector2 w) { var p = cam.WorldToScreenPoint(new Vector3(w, 0)); return new Vector2(p.X, p.Y); }
        // The press lands on the box's centre, so the box should end up exactly under the pointer
        // with no grab offset.
        host.Step(s => s.SetPointer(Screen(Vector2.Zero), true));
        host.Step(s => s.SetPointer(Screen(new Vector2(1.5f, -1f)), true));
        Assert.Equal(1.5f, box.transform.position.X, 3);
        Assert.Equal(-1f, box.transform.position.Y, 3);
        host.Step(s => s.SetPointer(Screen(new Vector2(1.5f, -1f)), false));
        // The pointer moves while up; the box must stay where it was let go.
        host.Step(s => s.SetPointer(Screen(new Vector2(-2f, 2f)), false));
        Assert.Equal(1.5f, box.transform.position.X, 3);
        // The test never assigns the camera, so the handler has found it by itself.
        Assert.Same(cam, drag.cam);
    }

    [Theory]
    [InlineData(true, LevelResult.Win)]
    [InlineData(false, LevelResult.Lose)]
    public void TappingAnAnswer_WinsWhenRight_LosesWhenWrong(bool correct, LevelResult result)
    {
        var (_, host, level, cam) = TouchWorld();
        var answer = new GameObject("Answer");
        answer.AddComponent<BoxCollider2D>();
        answer.AddComponent<SelectionHandler>().isCorrect = correct;
        host.Step();
        var screen = cam.WorldToScreenPoint(Vector3.Zero);
        host.Step(s => s.SetPointer(new Vector2(screen.X, screen.Y), true));
        // The outcome is read right after the pressing step, so the answer must take effect in
        // that same step.
        Assert.Equal(result, level.result);
    }
}
