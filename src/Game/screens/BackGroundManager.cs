using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// Switches the game's backdrop: <see cref="backGroundImg"/> shows the picture of <see cref="bgSprites"/> at the
/// level's <see cref="BackgroundId"/>. The picture is kept centred on the main camera and scaled to cover its whole
/// view, whatever the window's shape.
/// </summary>
public sealed class BackGroundManager : Component
{
    [ThreadStatic] private static BackGroundManager? instance;

    /// <summary>The live backdrop switcher, or null when the scene has none.</summary>
    public static BackGroundManager? Instance => instance is { IsDestroyed: false } i ? i : null;

    /// <summary>The sprite renderer that draws the game background.</summary>
    public SpriteRenderer? backGroundImg;

    /// <summary>Sprite names by backdrop id (BG0 first).</summary>
    public string[] bgSprites = (string[])BackdropArt.Names.Clone();

    /// <summary>Sprites by mode; kept for the scene, not used by code.</summary>
    public string[] modeSprites = [];

    /// <summary>When set, the backdrop follows the main camera and covers its view every frame.</summary>
    public bool coverCamera = true;

    private ArtCatalogue? registeredWith;

    protected override void Awake()
    {
        instance = this;
        EnsureArt();
    }

    /// <summary>The world's art catalogue with the backdrops registered, or null while the host has none.</summary>
    private ArtCatalogue? EnsureArt()
    {
        var catalogue = gameObject.world.Services.GetOrNull<ArtCatalogue>();
        if (catalogue != null && !ReferenceEquals(catalogue, registeredWith))
        {
            BackdropArt.Register(catalogue);
            registeredWith = catalogue;
        }
        return catalogue;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows backdrop <paramref name="id"/>; an id without a picture is reported and changes nothing.</summary>
    public void Set(BackgroundId id)
    {
        int i = (int)id;
        EnsureArt();
        if (backGroundImg == null) return;
        if (i < 0 || i >= bgSprites.Length || string.IsNullOrEmpty(bgSprites[i]))
        {
            Log.Warn($"backdrop {id} has no picture ({bgSprites.Length} set); the backdrop is left as it is.");
            return;
        }
        backGroundImg.sprite = bgSprites[i];
    }

    /// <summary>Only notes the mode in the diagnostic log.</summary>
    public void Set(GameMode mode) => MyDebug.Log("set by mode: " + mode);

    /// <summary>Does nothing: the backdrop stays until the next level sets one.</summary>
    public void Clear()
    {
    }

    protected override void LateUpdate()
    {
        var catalogue = EnsureArt();
        if (!coverCamera || backGroundImg == null) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (catalogue == null || !catalogue.TryGet(backGroundImg.sprite, out var sprite)) return;
        float viewH = 2f * cam.orthographicSize;
        float viewW = viewH * cam.aspect;
        float scale = MathF.Max(viewW / sprite.size.X, viewH / sprite.size.Y) * 1.02f;
        backGroundImg.size = sprite.size * scale;
        var at = cam.transform.position;
        var t = backGroundImg.transform;
        t.position = new Vector3(at.X, at.Y, t.position.Z);
        t.rotation = 0f;
    }
}
