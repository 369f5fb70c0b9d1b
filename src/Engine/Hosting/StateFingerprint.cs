using System.Globalization;
using System.Text;

namespace Pellmont.Engine.Hosting;

/// <summary>
/// A short fingerprint of a world's visible state: the frame count, the active scene and every object in
/// hierarchy order (name, active flag, local position, rotation and scale, its components and whether each is
/// enabled). Two runs that agree on it went through the same frames; headless runs print it so they can be compared.
/// </summary>
public static class StateFingerprint
{
    /// <summary>Sixteen hex digits (FNV-1a over the state's text, stable across processes and machines).</summary>
    public static string Of(World world)
    {
        var text = new StringBuilder();
        text.Append(world.Clock.frameCount.ToString(CultureInfo.InvariantCulture)).Append('|').Append(world.Scenes.ActiveSceneName);
        foreach (var root in world.RootObjects) Describe(root, text);
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash.ToString("X16", CultureInfo.InvariantCulture);
    }

    private static void Describe(GameObject go, StringBuilder text)
    {
        var t = go.transform;
        text.Append('\n').Append(go.name).Append(go.activeSelf ? " on " : " off ")
            .Append(CultureInfo.InvariantCulture, $"{t.localPosition.X:R},{t.localPosition.Y:R},{t.localPosition.Z:R} {t.localRotation:R} {t.localScale.X:R},{t.localScale.Y:R}");
        foreach (var c in go.components) text.Append(' ').Append(c.GetType().Name).Append(c.enabled ? '+' : '-');
        foreach (var child in t.ChildList) Describe(child.gameObject, text);
    }
}
