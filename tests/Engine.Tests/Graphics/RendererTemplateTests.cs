/*
 * Loads drawing and interface components from a JSON template and checks the values that arrive in
 * their fields, then clones components to see that the copies do not share mutable state. The
 * template is parsed and instantiated into the test world, and its children are looked up by name
 * below the root. The clone tests change or trigger only the copy and then look at the original.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Graphics;

/// <summary>Level and scene templates set every kind of field the drawing components have.</summary>
public class RendererTemplateTests : DrawingWorldTest
{
    /// <summary>
    /// Enums are written by name, vectors as number arrays and colours as hex strings. The test
    /// finds the children by their names and reads some list entries by index, so renaming or
    /// reordering here must be matched there.
    /// </summary>
    private const string Json = """
        {
          "name": "root",
          "children": [
            { "name": "star", "components": [ { "type": "ShapeRenderer", "fields": {
                "shape": "Polygon", "points": [[0, 1], [1, -1], [-1, -1]], "color": "#FF8800",
                "outlineWidth": 0.05, "sortingLayerName": "Front", "sortingOrder": 3 } } ] },
            { "name": "line", "components": [ { "type": "LineRenderer", "fields": {
                "positions": [[0, 0, 0], [2, 1, 0]], "startWidth": 0.2, "useWorldSpace": false } } ] },
            { "name": "saw", "components": [ { "type": "SpriteRenderer", "fields": {
                "sprite": "saw", "flipX": true, "size": [1.5, 1.5] } } ] },
            { "name": "label", "components": [ { "type": "TextRenderer", "fields": {
                "text": "hi", "fontSize": 0.4, "alignment": "BottomRight", "bold": true } } ] },
            { "name": "ui", "components": [
                { "type": "UIRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 0], "sizeDelta": [0, 120] } },
                { "type": "UIImage", "fields": { "fillAmount": 0.25, "fillMethod": "Radial360", "fillOrigin": 2 } },
                { "type": "UIText", "fields": { "text": "x <sprite=0>", "inlineSprites": ["ui/coin"], "alignment": "Center" } },
                { "type": "UIButton", "fields": { "pressedScale": 0.9, "pressedSprite": "b" } },
                { "type": "CanvasGroup", "fields": { "alpha": 0.5 } } ] }
          ]
        }
        """;

    [Fact]
    public void EveryFieldKind_LoadsFromATemplate()
    {
        // The text comes from the constant above; "drawing.json" is only passed along with it as a
        // name.
        var root = Template.Parse(Json, "drawing.json").Instantiate(null, world);
        var star = root.transform.Find("star")!.GetComponent<ShapeRenderer>()!;
        Assert.Equal(ShapeKind.Polygon, star.shape);
        // Index 1 is the second of the three points, [1, -1]; its unequal coordinates would reveal
        // swapped axes.
        Assert.Equal(new Vector2(1, -1), star.points[1]);
        Assert.Equal(Color.FromHex("#FF8800"), star.color);
        Assert.Equal(("Front", 3), (star.sortingLayerName, star.sortingOrder));
        Assert.Equal(new Vector3(2, 1, 0), root.transform.Find("line")!.GetComponent<LineRenderer>()!.positions[1]);
        var saw = root.transform.Find("saw")!.GetComponent<SpriteRenderer>()!;
        Assert.True(saw.flipX);
        Assert.Equal(new Vector2(1.5f), saw.size);
        Assert.Equal(TextAlignment.BottomRight, root.transform.Find("label")!.GetComponent<TextRenderer>()!.alignment);
        var ui = root.transform.Find("ui")!.gameObject;
        // The template lists UIRect itself, beside other interface components that are placed by
        // one, so this also checks that the object ends up with exactly one.
        Assert.Equal(new Vector2(0, 120), Assert.Single(ui.GetComponents<UIRect>()).sizeDelta);
        Assert.Equal(FillMethod.Radial360, ui.GetComponent<UIImage>()!.fillMethod);
        Assert.Equal(new[] { "ui/coin" }, ui.GetComponent<UIText>()!.inlineSprites);
        Assert.Equal("b", ui.GetComponent<UIButton>()!.pressedSprite);
        Assert.Equal(0.5f, ui.GetComponent<CanvasGroup>()!.alpha);
    }
}

/// <summary>
/// A clone must get its own copy of whatever can be changed in place, here an event and an array;
/// sharing either would let a change to the copy reach the original.
/// </summary>
public class ButtonCloneTests : DrawingWorldTest
{
    [Fact]
    public void ClonedButton_HasItsOwnClickListeners()
    {
        var original = new GameObject("button").AddComponent<UIButton>();
        int clicks = 0;
        // The listener is added before cloning, so a copy that shared or carried it over would
        // raise the counter when invoked.
        original.onClick.AddListener(() => clicks++);
        var copy = GameObject.Instantiate(original.gameObject).GetComponent<UIButton>()!;
        // Separate event objects alone would not rule out a copied listener, which is why the copy
        // is also invoked below.
        Assert.NotSame(original.onClick, copy.onClick);
        copy.onClick.Invoke();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ClonedLine_HasItsOwnPoints()
    {
        var original = new GameObject("line").AddComponent<LineRenderer>();
        original.positions = [Vector3.Zero, Vector3.One];
        var copy = GameObject.Instantiate(original.gameObject).GetComponent<LineRenderer>()!;
        // Changes a single point of the copy. With a shared array, the original's second point
        // would turn into (5, 5, 0) as well.
        copy.SetPosition(1, new Vector3(5, 5, 0));
        Assert.Equal(Vector3.One, original.positions[1]);
    }
}
