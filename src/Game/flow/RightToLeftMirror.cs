using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Flow;

/// <summary>
/// Mirrors an interface element while a right-to-left language is in use: its horizontal anchors, pivot and
/// position swap sides, and with <see cref="flipImage"/> its drawing is flipped too (a back arrow points the
/// other way). Elements that must not mirror (the level, the coin icon) simply do not carry it. Follows
/// language switches while enabled.
/// </summary>
public sealed class RightToLeftMirror : Component
{
    /// <summary>Also flip the element's drawing (its x scale).</summary>
    public bool flipImage;

    /// <summary>Also move the element to the other side of its parent.</summary>
    public bool mirrorPlace = true;

    private Action? _listener;
    private bool _mirrored;

    /// <summary>True while the element is shown mirrored.</summary>
    public bool IsMirrored => _mirrored;

    protected override void OnEnable()
    {
        _listener ??= Apply;
        Localization.AddListener(_listener);
        Apply();
    }

    protected override void OnDisable()
    {
        if (_listener != null) Localization.RemoveListener(_listener);
    }

    /// <summary>Brings the element to the mirrored or plain state of the current language.</summary>
    public void Apply()
    {
        bool want = Localization.IsRightToLeft;
        if (want == _mirrored) return;
        _mirrored = want;
        if (mirrorPlace && GetComponent<UIRect>() is { } r)
        {
            var min = r.anchorMin;
            var max = r.anchorMax;
            r.anchorMin = new Vector2(1 - max.X, min.Y);
            r.anchorMax = new Vector2(1 - min.X, max.Y);
            r.pivot = new Vector2(1 - r.pivot.X, r.pivot.Y);
            r.anchoredPosition = new Vector2(-r.anchoredPosition.X, r.anchoredPosition.Y);
        }
        if (flipImage)
        {
            var s = transform.localScale;
            transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }
}
