using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements;

/// <summary>How breakables read the strength of a hit.</summary>
internal static class ImpactSupport
{
    /// <summary>Smoke shows for hits within this much of the breaking strength.</summary>
    public const float NearMiss = 1.5f;

    /// <summary>The largest normal impulse over the contact's points (0 when it has none).</summary>
    public static float MaxImpulse(Collision2D collision)
    {
        float max = 0f;
        var contacts = collision.contacts;
        for (int i = 0; i < contacts.Length; i++)
            if (contacts[i].normalImpulse > max) max = contacts[i].normalImpulse;
        return max;
    }
}
