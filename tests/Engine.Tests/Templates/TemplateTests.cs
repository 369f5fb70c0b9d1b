/*
 * Builds object trees from JSON templates and checks the values, the references and the errors.
 * Template.Parse reads the text, Instantiate makes live objects from it, and
 * GameObject.Instantiate clones what was made. The Level text feeds the first three tests through
 * Build; the error tests use short snippets of their own. The tests rely on the Mover component,
 * on the prefabs/Turret template and on the world that the WorldTest base supplies.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Engine.Tests.Core;

namespace Pellmont.Engine.Tests.Templates;

public class TemplateTests : WorldTest
{
    /// <summary>
    /// A path such as "B/Tip" is looked up from the template's root, an empty one is the root
    /// itself, and "./" and "../A" start at the object holding the component. A refers to B, which
    /// comes later in the text, and B refers back to A, so references can be resolved only once the
    /// whole tree exists. T places a prefab and overrides one of its fields.
    /// </summary>
    private const string Level = """
    {
      "name": "Level",
      "tag": "Finish",
      "children": [
        { "name": "A", "position": [1, 2], "rotation": 90, "scale": 2,
          "components": [ { "type": "Mover", "fields": {
              "speed": 1.5, "hits": 3, "loop": true, "label": "first", "mode": "Chase",
              "offset": [1, 2, 3], "tint": "#FF000080",
              "target": { "ref": "B/Tip" }, "other": { "ref": "" },
              "partner": { "ref": "B", "component": "Mover" },
              "waypoints": [ { "point": [0, 1], "pause": 0.5 }, { "point": [2, 3], "pause": 1 } ],
              "items": [ { "ref": "B" }, { "ref": "./" } ],
              "bulletPrefab": { "prefab": "prefabs/Turret" } } } ] },
        { "name": "B", "active": false,
          "components": [ { "type": "Mover", "enabled": false, "fields": { "partner": { "ref": "../A", "component": "Mover" } } } ],
          "children": [ { "name": "Tip" } ] },
        { "name": "T", "prefab": "prefabs/Turret", "position": [5, 0],
          "overrides": [ { "component": "Mover", "fields": { "speed": 9 } } ] }
      ]
    }
    """;

    private GameObject Build() => Template.Parse(Level, "Level.json").Instantiate();

    [Fact]
    public void Instantiate_SetsValuesAndReferencesInsideTheTree()
    {
        var root = Build();
        Assert.Equal("Finish", root.tag);
        var a = root.transform.Find("A")!;
        var b = root.transform.Find("B")!.gameObject;
        var m = a.GetComponent<Mover>()!;
        // Two numbers are enough for a position, with z becoming 0. In the same way the single
        // scale 2 becomes (2, 2, 1), leaving z alone.
        Assert.Equal(new Vector3(1, 2, 0), a.localPosition);
        Assert.Equal(90, a.localRotation);
        Assert.Equal(new Vector3(2, 2, 1), a.localScale);
        Assert.Equal((1.5f, 3, true, "first", Mode.Chase), (m.speed, m.hits, m.loop, m.label, m.mode));
        Assert.Equal(new Vector3(1, 2, 3), m.offset);
        // The last pair of digits is the alpha: hex 80 is 128, so 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.tint);
        Assert.Same(b.transform.Find("Tip"), m.target);
        Assert.Same(root, m.other);
        Assert.Same(b.GetComponent<Mover>(), m.partner);
        Assert.Equal(2, m.waypoints.Count);
        Assert.Equal(new Vector2(2, 3), m.waypoints[1].point);
        // "B" gives the object under the root, and "./" gives A, the owner of the component.
        Assert.Equal(new[] { b, a.gameObject }, m.items);
        // A prefab field points at the asset itself, not at an instance, so it counts as inactive
        // in the hierarchy.
        Assert.True(m.bulletPrefab!.IsAsset);
        Assert.False(m.bulletPrefab.activeInHierarchy);
        // The text contains the target's name and the speed from the JSON, so the fields and
        // references were already set when it was recorded. Waking the component earlier would
        // break this.
        Assert.Equal("B:Tip:1.5", m.awakeSaw);

        Assert.False(b.activeSelf);
        Assert.False(b.GetComponent<Mover>()!.enabled);
        // References also resolve into and out of an inactive object with a disabled component,
        // and a pair may point at each other.
        Assert.Same(m, b.GetComponent<Mover>()!.partner);

        var turret = root.transform.Find("T")!;
        Assert.Equal(new Vector3(5, 0, 0), turret.localPosition);
        var tm = turret.GetComponent<Mover>()!;
        // The override from the level wins over the value the prefab brings.
        Assert.Equal(9, tm.speed);
        // References inside a prefab are resolved from the prefab's own root, so the target is the
        // Barrel under T.
        Assert.Same(turret.Find("Barrel"), tm.target);
    }

    [Fact]
    public void Clone_RemapsInnerReferences_KeepsOuterOnes_CopiesData()
    {
        var outside = new GameObject("outside");
        var root = Build();
        var a = root.transform.Find("A")!.GetComponent<Mover>()!;
        // Set only to show below that the clone does not take it over: the copy's scratch is 0.
        a.scratch = 7;
        // Replaces the reference to the root with one to an object outside the tree being cloned.
        a.other = outside;

        var copy = GameObject.Instantiate(root);
        var ca = copy.transform.Find("A")!.GetComponent<Mover>()!;
        var cb = copy.transform.Find("B")!.gameObject;
        Assert.NotSame(a, ca);
        Assert.Equal("Level(Clone)", copy.name);
        // A reference to something inside the cloned tree must lead to its counterpart in the
        // copy; otherwise the clone would steer the original's objects. References to outside
        // objects and to prefab assets stay as they are.
        Assert.Same(cb.transform.Find("Tip"), ca.target);
        Assert.Same(cb.GetComponent<Mover>(), ca.partner);
        Assert.Same(ca, cb.GetComponent<Mover>()!.partner);
        Assert.Same(outside, ca.other);
        Assert.Same(a.bulletPrefab, ca.bulletPrefab);
        Assert.Equal(new[] { cb, ca.gameObject }, ca.items);
        // The list and its elements are both new, so changing a waypoint in the copy leaves the
        // original alone.
        Assert.NotSame(a.waypoints, ca.waypoints);
        Assert.NotSame(a.waypoints[0], ca.waypoints[0]);
        Assert.Equal(a.waypoints[0].point, ca.waypoints[0].point);
        Assert.Equal(0, ca.scratch);
        Assert.False(cb.activeSelf);

        // A prefab source clones into a live, awake object.
        var bullet = GameObject.Instantiate(a.bulletPrefab!, new Vector3(3, 4, 0), 0f);
        Assert.True(bullet.activeInHierarchy);
        Assert.Equal(new Vector3(3, 4, 0), bullet.transform.position);
        // The second part of the text is the target's name, so the prefab's inner reference was
        // also in place before the clone recorded it.
        Assert.Equal("Barrel", bullet.GetComponent<Mover>()!.awakeSaw.Split(':')[1]);
    }

    [Fact]
    public void InstantiateComponent_ReturnsTheCopysComponent()
    {
        var root = Build();
        var m = root.transform.Find("A")!.GetComponent<Mover>()!;
        // Cloning a component clones the whole object it sits on, as the name A(Clone) shows, and
        // returns the matching component of the copy.
        var copy = GameObject.Instantiate(m);
        Assert.NotSame(m, copy);
        Assert.Equal("A(Clone)", copy.name);
        Assert.Equal(m.transform.position, copy.transform.position);
    }

    /// <summary>
    /// Each row gives the JSON, the path of the element at fault and a fragment of the message. For
    /// a bad reference the path is that of the field holding it, not of the object looked for.
    /// Parse and Instantiate run in the same lambda, so a row does not say which of them throws.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type", "unknown component type 'NoSuchThing'")]
    [InlineData("""{ "components": [ { "type": "Mover", "fields": { "speed": "fast" } } ] }""", "$.components[0].fields.speed", "expected a number, found the string \"fast\"")]
    [InlineData("""{ "components": [ { "type": "Mover", "fields": { "mode": "Run" } } ] }""", "$.components[0].fields.mode", "one of Idle, Patrol, Chase")]
    [InlineData("""{ "components": [ { "type": "Mover", "fields": { "sped": 1 } } ] }""", "$.components[0].fields.sped", "no serialised field 'sped'")]
    [InlineData("""{ "children": [ { "name": "x", "components": [ { "type": "Mover", "fields": { "target": { "ref": "Nowhere" } } } ] } ] }""", "$.children[0].components[0].fields.target", "dangling reference: no object at 'Nowhere'")]
    [InlineData("""{ "children": [ { "name": "x" } ], "components": [ { "type": "Mover", "fields": { "partner": { "ref": "x" } } } ] }""", "$.components[0].fields.partner", "'x' has no Mover")]
    [InlineData("""{ "name": "x", "colour": 3 }""", "$.colour", "unknown key 'colour'")]
    [InlineData("""{ "position": [1] }""", "$.position", "expected a vector")]
    [InlineData("""{ "prefab": "prefabs/Missing" }""", "$.prefab", "no such template file")]
    [InlineData("""{ "prefab": "../../etc/passwd" }""", "$.prefab", "outside the asset folder")]
    public void Errors_NameFilePathAndProblem(string json, string path, string problem)
    {
        var e = Assert.Throws<TemplateException>(() => Template.Parse(json, "Broken.json").Instantiate());
        Assert.Equal("Broken.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("Broken.json: ", e.Message);
    }

    [Fact]
    public void BrokenJson_GivesLineAndPosition_AndNothingIsBuilt()
    {
        // Compared at the end, so the test does not depend on how many root objects the world
        // starts with.
        var before = world.RootObjects.Count;
        var e = Assert.Throws<TemplateException>(() => Template.Parse("{\n  \"name\": \"x\",\n  \"children\": [ { ]\n}", "Bad.json"));
        // The third line opens an object and then closes the array, which is where the reader
        // gives up.
        Assert.Contains("broken JSON at line 3", e.Message);
        // This JSON is well formed and fails only on its reference, so objects made on the way to
        // that error must not stay in the world.
        Assert.Throws<TemplateException>(() => Template.Parse("""{ "children": [ { "components": [ { "type": "Mover", "fields": { "target": { "ref": "Nope" } } } ] } ] }""", "x").Instantiate());
        Assert.Equal(before, world.RootObjects.Count);
    }
}
