using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Hero;

/// <summary>
/// Swipe detector of the level pages: a press over it and its release more than 0.8 world units to the right turn to
/// the previous page, more than 0.8 to the left to the next page.
/// </summary>
public sealed class SwiftController : PointerTarget
{
    /// <summary>Armed by a press over the collider.</summary>
    [DontSerialize]
    public bool isClick;

    /// <summary>World x of the press.</summary>
    [DontSerialize]
    public float prevPos;

    /// <summary>World x distance of the last swipe (release minus press).</summary>
    [DontSerialize]
    public float offsetX;

    protected override void OnPress(Vector2 world) => Down(world);

    protected override void OnRelease(Vector2 world) => Up(world);

    /// <summary>The press: remembers where it began.</summary>
    public void Down(Vector2 world)
    {
        prevPos = world.X;
        isClick = true;
        MyDebug.Log($"Downnn: {Format(world)}");
    }

    /// <summary>The release: turns a page when the swipe was longer than 0.8 units.</summary>
    public void Up(Vector2 world)
    {
        if (!isClick) return;
        offsetX = world.X - prevPos;
        MyDebug.Log($"Uppp: {Format(world)}");
        if (offsetX > 0.8f) SelectLevelPanel.Instance?.Previous();
        else if (offsetX < -0.8f) SelectLevelPanel.Instance?.Next();
        isClick = false;
    }

    private static string Format(Vector2 w) =>
        "(" + w.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + w.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")";
}
