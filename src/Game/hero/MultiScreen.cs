using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Services;

using Pellmont.Game.Flow;

namespace Pellmont.Game.Hero;

/// <summary>
/// Sizes the main camera to the screen's aspect ratio (width / height) when created: 6.4 up to 0.451 (9:20), 6.2 up to
/// 0.474 (9:19), 5.7 up to 0.5 (9:18), 5 up to 0.563 (9:16), otherwise 6 (3:4).
/// </summary>
public sealed class MultiScreen : Component
{
    [ThreadStatic] private static MultiScreen? instance;

    /// <summary>The live instance.</summary>
    public static MultiScreen? Instance => Live.Of(instance);

    /// <summary>The camera sized.</summary>
    public Camera? cameraMain;

    /// <summary>The size chosen, half the visible height in world units.</summary>
    public float defaultSize = 5f;

    protected override void Awake()
    {
        instance = this;
        cameraMain = Camera.main ?? cameraMain;
        if (cameraMain == null) return;
        float a = cameraMain.aspect;
        MyDebug.Log("aspect " + a.ToString(CultureInfo.InvariantCulture));
        var (label, size) = SizeFor(a);
        MyDebug.Log(label);
        cameraMain.orthographicSize = size;
        defaultSize = size;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The diagnostic label and orthographic size for aspect ratio <paramref name="a"/>.</summary>
    public static (string label, float size) SizeFor(float a)
    {
        if (a <= 0.451f) return ("9:20", 6.4f);
        if (a <= 0.474f) return ("9:19", 6.2f);
        if (a <= 0.5f) return ("9:18", 5.7f);
        if (a <= 0.563f) return ("9:16", 5f);
        return ("3:4", 6f);
    }
}
