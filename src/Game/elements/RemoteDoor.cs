using System.Collections;
using Pellmont.Engine;

namespace Pellmont.Game.Elements;

/// <summary>
/// A door that switches slide open (to <see cref="DoorInf.targetTrans"/>) and shut (to <see cref="startTrans"/>). The
/// two requests alternate; a new one stops the running slide and starts the other from where the door is.
/// </summary>
public sealed class RemoteDoor : DoorInf
{
    /// <summary>The closed position.</summary>
    public Transform? startTrans;

    /// <summary>Slides to the open position.</summary>
    public override IEnumerator DoOpen() => Slide(targetTrans);

    /// <summary>Slides to the closed position.</summary>
    public override IEnumerator DoClose() => Slide(startTrans);
}
