using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>Conversions between our System.Numerics vectors and Aether's own vector type.</summary>
internal static class AetherMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Whether the value is usable; otherwise logs which value on which object was refused.</summary>
    public static bool Check(Vector2 v, string what, string owner)
    {
        if (IsFinite(v))
        {
            return true;
        }

        Log.Warn($"Physics: {what} {v} for '{owner}' is not a finite number; ignored.");
        return false;
    }

    /// <summary>Whether the value is usable; otherwise logs which value on which object was refused.</summary>
    public static bool Check(float v, string what, string owner)
    {
        if (float.IsFinite(v))
        {
            return true;
        }

        Log.Warn($"Physics: {what} {v} for '{owner}' is not a finite number; ignored.");
        return false;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Rotates <paramref name="v"/> by the angle whose cosine and sine are given.</summary>
    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
}
