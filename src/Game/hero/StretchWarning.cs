using Pellmont.Engine;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Hero;

/// <summary>
/// Warns before the stretch kills: every rope of the hero turns from its own colours towards
/// <see cref="warningColor"/> as its length over the hero's reference length runs through the last grades of
/// the stretch grading (from <see cref="FromRatio"/>, full at <see cref="ToRatio"/>, just short of the deadly 1.7), and beats faster the
/// closer it gets. The grading itself (and so every death) is untouched: this only draws. The face shows the
/// grade by itself (worried, then panicking).
/// </summary>
public sealed class StretchWarning : Component
{
    /// <summary>Ratio where the warning starts: the top of grade 1.</summary>
    public const float FromRatio = 1.1f;

    /// <summary>Ratio where the warning is full, a little before the deadly 1.7 (the top of grade 3).</summary>
    public const float ToRatio = 1.6f;

    public Color warningColor = Color.FromHex("#E8413A");

    private MainController? hero;
    private readonly Dictionary<RopeRenderer, (Color color, Color highlight, Color shade)> own = new();
    private readonly List<RopeRenderer> renderers = new();

    /// <summary>How far into the warning a length ratio is, 0 (none) to 1 (full), rising quickly at first so it is seen early.</summary>
    public static float Amount(float ratio)
    {
        var t = Math.Clamp((ratio - FromRatio) / (ToRatio - FromRatio), 0f, 1f);
        return t * (2f - t);
    }

    protected override void LateUpdate()
    {
        // The hero being played: the live instance when it is on screen, else the first active one.
        var h = MainController.Instance;
        if (h == null || !h.gameObject.activeInHierarchy)
        {
            h = null;
            foreach (var m in gameObject.world.FindObjectsOfType<MainController>())
                if (m.gameObject.activeInHierarchy) { h = m; break; }
        }
        if (!ReferenceEquals(h, hero))
        {
            // A new play, a new hero: his ropes' own colours are read afresh.
            own.Clear();
            hero = h;
        }
        if (h == null || h.isDead || h.restLength <= 0f) return;
        renderers.Clear();
        foreach (var m in (ReadOnlySpan<RopeRenderer?>)[h.bodyM, h.lhM, h.llM, h.rhM, h.rlM])
            if (m != null && (m.rope ?? m.gameObject.GetComponent<Rope>()) != null) renderers.Add(m);
        var beat = (float)Time.unscaledTime;
        foreach (var r in renderers)
        {
            var rope = r.rope ?? r.gameObject.GetComponent<Rope>()!;
            if (!own.TryGetValue(r, out var c)) own[r] = c = (r.color, r.highlightColor, r.shadeColor);
            var a = Amount(rope.CalculateLength() / h.restLength);
            if (a > 0f)
            {
                // A pulse that quickens towards the limit: 2 to 7 beats a second.
                var pulse = 0.85f + 0.15f * MathF.Sin(beat * MathF.PI * 2f * (2f + 5f * a));
                a = Math.Min(1f, a * pulse);
            }
            r.color = Color.Lerp(c.color, warningColor, a);
            r.highlightColor = Color.Lerp(c.highlight, Color.Lerp(warningColor, Color.white, 0.45f), a);
            r.shadeColor = Color.Lerp(c.shade, (warningColor * 0.6f).WithAlpha(1f), a);
        }
    }
}
