namespace Pellmont.Engine.Animation;

/// <summary>The value an <see cref="AnimationTrack"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position (x, y, z); interface objects move by it on top of their layout.</summary>
    Position,
    /// <summary>The transform's local scale (x, y, z).</summary>
    Scale,
    /// <summary>The transform's local rotation in degrees (x).</summary>
    Rotation,
    /// <summary>The colour (r, g, b, a) of the object's first interface graphic.</summary>
    Color,
    /// <summary>Opacity (x): the object's canvas group when it has one, else its first graphic's colour alpha.</summary>
    Alpha,
    /// <summary>The fill amount (x) of the object's image.</summary>
    Fill,
    /// <summary>The object's active flag: on while x is 0.5 or more (keys hold, never blend).</summary>
    Active,
}
