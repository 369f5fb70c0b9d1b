using System.Numerics;

namespace Pellmont.Engine.UI;

/// <summary>A pointer event: positions in viewport pixels (origin bottom-left).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;

    /// <summary>The object that received the pointer-down (or would have), if any.</summary>
    public GameObject? pointerPress;

    /// <summary>The top-most interface object under the pointer, if any.</summary>
    public GameObject? pointerCurrentRaycast;
}
