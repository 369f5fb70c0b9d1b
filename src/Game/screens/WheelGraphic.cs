using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>
/// The prize wheel's face: <see cref="sectors"/> coloured slices around the centre (slice i centred at 90° + i × 360° /
/// sectors, so a turn of −i × 360° / sectors brings it under the pointer at the top), thin separators, a gold rim with
/// light bulbs and a hub. The labels and pictures of the slices are child objects that turn with it.
/// </summary>
public sealed class WheelGraphic : UIGraphic
{
    public int sectors = 6;

    private static readonly Color[] Slices =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#4CC9F0"), Color.FromHex("#FFC93C"),
        Color.FromHex("#7BD389"), Color.FromHex("#B388EB"), Color.FromHex("#FF9F5A"),
    ];

    private readonly List<Vector2> pts = new();

    public WheelGraphic() => raycastTarget = false;

    /// <summary>The angle of slice <paramref name="i"/>'s centre in the wheel's own frame, degrees.</summary>
    public static float SliceAngle(int i, int sectors) => 90f + i * 360f / sectors;

    public override void DrawUI(IGraphics g, Rect rect)
    {
        if (rect.width <= 0 || sectors <= 0) return;
        float R = MathF.Min(rect.width, rect.height) * 0.5f;
        var c = rect.center;
        g.FillCircle(c + new Vector2(0, -R * 0.03f), R, Tinted(new Color(0.08f, 0.04f, 0.12f, 0.35f)));
        g.FillCircle(c, R, Tinted(UIPalette.Outline));
        g.FillCircle(c, R * 0.965f, Tinted(Color.FromHex("#F4B63A")));
        g.FillCircle(c, R * 0.9f, Tinted(Color.FromHex("#C9861E")));
        float inner = R * 0.86f;
        float step = 360f / sectors;
        for (int i = 0; i < sectors; i++)
        {
            float mid = SliceAngle(i, sectors);
            pts.Clear();
            pts.Add(c);
            for (int k = 0; k <= 16; k++)
            {
                float a = (mid - step / 2f + step * k / 16f) * MathF.PI / 180f;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner);
            }
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts);
            var col = Slices[i % Slices.Length];
            g.FillPolygon(span, Tinted(col));
            // A lighter band near the rim gives the slice depth.
            pts.Clear();
            for (int k = 0; k <= 16; k++)
            {
                float a = (mid - step / 2f + step * k / 16f) * MathF.PI / 180f;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner * 0.97f);
            }
            g.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), Tinted(Color.Lerp(col, Color.white, 0.45f)), R * 0.04f);
        }
        for (int i = 0; i < sectors; i++)
        {
            float a = (SliceAngle(i, sectors) - step / 2f) * MathF.PI / 180f;
            g.DrawLine(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner, Tinted(Color.white.WithAlpha(0.9f)), R * 0.025f);
        }
        for (int i = 0; i < sectors * 3; i++)
        {
            float a = (i * 360f / (sectors * 3)) * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R * 0.93f;
            g.FillCircle(p, R * 0.032f, Tinted(i % 2 == 0 ? Color.FromHex("#FFF6C8") : Color.FromHex("#FFE066")));
        }
        g.FillCircle(c, R * 0.17f, Tinted(UIPalette.Outline));
        g.FillCircle(c, R * 0.145f, Tinted(Color.FromHex("#F4B63A")));
        g.FillCircle(c + new Vector2(-R * 0.04f, R * 0.04f), R * 0.05f, Tinted(Color.white.WithAlpha(0.7f)));
    }
}
