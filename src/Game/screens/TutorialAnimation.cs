using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Input;
using Pellmont.Engine.UI;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Screens;

/// <summary>
/// The animated tutorial over a level. "drag": a white glove appears on one of the hero's hands, presses it (a
/// ring pulses), drags it along a dotted trail to the goal and lets go, over and over, so a new player sees that
/// limbs can be dragged. Positions follow the hero and the goal on screen every frame; nothing here takes the pointer.
/// </summary>
public sealed class TutorialAnimation : UIGraphic
{
    /// <summary>Seconds of one drag cycle.</summary>
    public const float Cycle = 2.6f;

    /// <summary>The animation played ("drag"); others draw nothing.</summary>
    public string animationName = "";

    /// <summary>Where the hand starts and ends, in this element's local space; set from the level each frame.</summary>
    [DontSerialize] public Vector2 from;
    [DontSerialize] public Vector2 to;

    /// <summary>Seconds into the animation (real time).</summary>
    [DontSerialize] public float time;

    /// <summary>Whether the level gave both ends this frame.</summary>
    [DontSerialize] public bool hasTargets;

    public TutorialAnimation() => raycastTarget = false;

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        hasTargets = Locate(out from, out to);
    }

    /// <summary>The hand position of the drag animation at <paramref name="t"/> seconds (0 to 1 of the way, and whether it is pressed).</summary>
    public static (float along, bool pressed, float alpha) DragPhase(float t)
    {
        float u = t % Cycle;
        if (u < 0.35f) return (0f, false, u / 0.35f);
        if (u < 0.55f) return (0f, true, 1f);
        if (u < 1.75f)
        {
            float k = (u - 0.55f) / 1.2f;
            return (k * k * (3f - 2f * k), true, 1f);
        }
        if (u < 2.1f) return (1f, u < 1.95f, 1f);
        return (1f, false, 1f - (u - 2.1f) / 0.5f);
    }

    // The hero's right hand (the first limb that may be picked up) and the level's goal, in this element's space.
    private bool Locate(out Vector2 a, out Vector2 b)
    {
        a = b = Vector2.Zero;
        var cam = Camera.main;
        var hero = MainController.Instance;
        if (cam == null || hero == null || hero.listMainPoints.Count == 0) return false;
        TapToMovePointInf? limb = hero.listMainPoints.Count > 2 ? hero.listMainPoints[2] : hero.listMainPoints[0];
        var goal = Flow.GameController.Instance?.levelManager?.selectedLevelMap?.GetComponentInChildren<CheckPoint>();
        if (limb == null || goal == null) return false;
        var rect = rectTransform;
        if (!Matrix3x2.Invert(rect.LocalToScreenMatrix(Screen.width, Screen.height), out var screenToLocal)) return false;
        var sa = cam.WorldToScreenPoint(limb.transform.position);
        var sb = cam.WorldToScreenPoint(goal.transform.position);
        a = Vector2.Transform(new Vector2(sa.X, sa.Y), screenToLocal);
        b = Vector2.Transform(new Vector2(sb.X, sb.Y), screenToLocal);
        return true;
    }

    public override void DrawUI(IGraphics g, Rect rect)
    {
        if (animationName != "drag" || !hasTargets) return;
        var (along, pressed, alpha) = DragPhase(time);
        alpha = Math.Clamp(alpha, 0f, 1f);
        var p = Vector2.Lerp(from, to, along);
        // The trail: dots from the start to the hand, and a soft ring on the goal.
        var d = p - from;
        float len = d.Length();
        int dots = (int)(len / 46f);
        for (int i = 1; i <= dots; i++)
            g.FillCircle(from + d * (i / (float)(dots + 1)), 11f, Tinted(Color.white.WithAlpha(0.85f * alpha)));
        g.DrawCircle(to, 70f + 8f * MathF.Sin(time * 6f), Tinted(new Color(1f, 0.9f, 0.3f, 0.8f * alpha)), 9f);
        if (pressed)
        {
            float ring = 45f + 25f * ((time * 2f) % 1f);
            g.DrawCircle(p, ring, Tinted(Color.white.WithAlpha(0.7f * alpha)), 8f);
        }
        // The glove: fingertip on the point, a little smaller while pressing.
        float u = pressed ? 62f : 70f;
        MetaIcon.PointingHand(g, p + new Vector2(u * 0.05f, -u * 0.85f) + new Vector2(0, -6f), u, Tinted(new Color(0.1f, 0.06f, 0.16f, 0.35f * alpha)), true);
        MetaIcon.PointingHand(g, p + new Vector2(u * 0.05f, -u * 0.85f), u, Tinted(Color.white.WithAlpha(alpha)), false);
    }
}
