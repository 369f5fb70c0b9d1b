namespace Pellmont.Engine.Ropes;

/// <summary>
/// A length cursor: the place along a rope where length is added or removed. <see cref="cursorMu"/> runs from 0 (the first
/// element) to 1 (the last); <see cref="ChangeLength"/> sets the rope's rest length there, adding or removing particles
/// next to the cursor without moving the others.
/// </summary>
public sealed class RopeCursor : Component
{
    /// <summary>The rope this cursor works on; defaults to the rope on this object or its parents.</summary>
    public Rope? rope;

    /// <summary>Position of the cursor along the rope, 0 (first element) to 1 (last element).</summary>
    public float cursorMu;

    /// <summary>Sets the rope's rest length to <paramref name="newRestLength"/> world units at the cursor.</summary>
    public void ChangeLength(float newRestLength)
    {
        rope ??= GetComponentInParent<Rope>();
        if (rope == null) return;
        var chain = rope.chain;
        int elements = chain.elementCount;
        if (elements == 0) return;
        chain.cursorElement = (int)MathF.Round(Math.Clamp(cursorMu, 0f, 1f) * (elements - 1));
        chain.ChangeLength(newRestLength);
    }
}
