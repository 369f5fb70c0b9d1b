/*
 * Builds one map with deliberate wiring mistakes and checks that ElementReferences.Check names the
 * object, component and field of each. The map is built detached and no step is run, so the faults
 * come from reading the tree alone. They are flattened to text as path, colon, problem, and
 * matched by their beginnings, which leaves the rest of the wording free.
 */
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class ElementReferencesTests
{
    /// <summary>
    /// Sound and faulty objects stand side by side. Laser is a whole prefab while Blind is a bare
    /// component; Lever lists the laser and then an empty slot; Lock targets its own child; Wired
    /// makes one good call, one to a method RemoteDoor lacks and one to an object that has no
    /// RemoteDoor.
    /// </summary>
    private const string Map = """
    { "name": "map", "children": [
      { "name": "Laser", "prefab": "prefabs/elements/Laser" },
      { "name": "Blind", "components": [ { "type": "Laser", "fields": { "bounceLimit": 0 } } ] },
      { "name": "Lever", "prefab": "prefabs/elements/LaserLever",
        "overrides": [ { "path": "", "component": "RemoteLaser", "fields": { "listRemotes": [ { "ref": "../Laser", "component": "Laser" }, null ] } } ] },
      { "name": "Lock", "prefab": "prefabs/elements/LockedBlock",
        "children": [ { "name": "Inside" } ],
        "overrides": [ { "path": "", "component": "LockedBlock", "fields": { "targetTrans": { "ref": "./Inside" } } } ] },
      { "name": "Door", "prefab": "prefabs/elements/Door" },
      { "name": "Button", "prefab": "prefabs/elements/Button" },
      { "name": "Wired", "prefab": "prefabs/elements/Button",
        "overrides": [ { "path": "", "component": "RemoteAction", "fields": { "action": { "calls": [
          { "target": { "ref": "../Door" }, "component": "RemoteDoor", "method": "OnActive" },
          { "target": { "ref": "../Door" }, "component": "RemoteDoor", "method": "Open" },
          { "target": { "ref": "../Laser" }, "component": "RemoteDoor", "method": "OnActive" } ] } } } ] },
      { "name": "Bin", "prefab": "prefabs/elements/Recycler" } ] }
    """;

    [Fact]
    public void Missing_and_dangling_element_references_are_named_by_object_component_and_field()
    {
        var t = new ElementTestWorld();
        var root = Template.Parse(Map, "map.json").BuildDetached(t.world.Templates);
        try
        {
            var faults = ElementReferences.Check(root).Select(f => $"{f.path}: {f.problem}").ToList();
            Assert.Contains(faults, f => f.StartsWith("Blind: Laser.firstPointTrans is not set"));
            Assert.Contains(faults, f => f.StartsWith("Blind: Laser.lr is not set"));
            Assert.Contains(faults, f => f.StartsWith("Blind: the laser's bounceLimit"));
            // Indexes count from 0, so the null in second place is listRemotes[1]; the calls of
            // Wired are numbered alike.
            Assert.Contains(faults, f => f.StartsWith("Lever: RemoteLaser.listRemotes[1] is empty"));
            Assert.Contains(faults, f => f.StartsWith("Lock: LockedBlock.targetTrans lies inside the moving part"));
            Assert.Contains(faults, f => f.StartsWith("Button: RemoteAction.action is not set"));
            Assert.Contains(faults, f => f.StartsWith("Wired: RemoteAction.action call 1: RemoteDoor has no public method Open"));
            Assert.Contains(faults, f => f.StartsWith("Wired: RemoteAction.action call 2: Laser has no RemoteDoor"));
            Assert.Contains(faults, f => f.StartsWith("Bin: RecycleObj.p is not set"));
            // the sound laser, the lever's first entry, the door and the wired button's first call raise nothing
            Assert.Equal(9, faults.Count);
        }
        finally
        {
            // Runs even when an assertion fails, so the detached tree does not outlive the test.
            GameObject.DestroyImmediate(root);
        }
    }
}
