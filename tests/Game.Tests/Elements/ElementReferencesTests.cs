using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class ElementReferencesTests
{
    private const string Map = """
    { "name": "map", "children": [
      { "name": "Laser", "prefab": "prefabs/elements/Laser" },
      { "name": "Blind", "components": [ { "type": "Laser", "fields": { "bounceLimit": 0 } } ] },
      { "name": "Lever", "prefab": "prefabs/elements/LaserLever",
        "overrides": [ { "path": "", "component": "RemoteLaser", "fields": { "listRemotes": [ { "ref": "../Laser", "component": "Laser" }, null ] } } ] },
      { "name": "Lock", "prefab": "prefabs/elements/LockedBlock",
        "children": [ { "name": "Inside" } ],
        "overrides": [ { "path": "", "component": "LockedBlock", "fields": { "targetTrans": { "ref": "./Inside" } } } ] },
      { "name": "Door", "prefab": "prefabs/elements/Door" } ] }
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
            Assert.Contains(faults, f => f.StartsWith("Lever: RemoteLaser.listRemotes[1] is empty"));
            Assert.Contains(faults, f => f.StartsWith("Lock: LockedBlock.targetTrans lies inside the moving part"));
            Assert.Equal(5, faults.Count); // the sound laser, the lever's first entry and the door raise nothing
        }
        finally
        {
            GameObject.DestroyImmediate(root);
        }
    }
}
