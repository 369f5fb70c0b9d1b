/*
 * Drives a text field through world input and the frame loop: focus by tapping, typing, deleting,
 * and the two ways an edit ends. The constructor builds the field with a limit of 5 characters and
 * collects the texts passed to onEndEdit in ended. Tap and Key hold the input for one frame and
 * let go in the next, so both changes are seen.
 */
using System.Numerics;
using Pellmont.Engine.Input;
using Pellmont.Engine.Tests.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.UI;

public class InputFieldTests : DrawingWorldTest
{
    private readonly UIInputField field;
    private readonly UIText shown;
    private readonly List<string> ended = new();

    public InputFieldTests()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var go = new GameObject("field");
        go.transform.SetParent(canvas.transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        // Covers the bottom 400 units of the canvas: a tap at y = 100 lands on the field, one at y
        // = 800 above it.
        rect.sizeDelta = new Vector2(1080, 400);
        go.AddComponent<UIImage>();
        shown = new GameObject("text").AddComponent<UIText>();
        shown.transform.SetParent(go.transform, false);
        field = go.AddComponent<UIInputField>();
        field.textComponent = shown;
        field.characterLimit = 5;
        field.onEndEdit.AddListener(ended.Add);
    }

    private void Tap(float x, float y)
    {
        world.Input.SetPointer(new Vector2(x, y), true);
        Frames();
        world.Input.SetPointer(new Vector2(x, y), false);
        Frames();
    }

    private void Key(KeyCode key)
    {
        world.Input.SetKey(key, true);
        Frames();
        world.Input.SetKey(key, false);
        Frames();
    }

    [Fact]
    public void Typing_NeedsFocus_RespectsTheLimit_AndEndsOnEnter()
    {
        // Text that arrives without focus must be dropped, not kept for the later edit.
        world.Input.AddText("ignored");
        Frames();
        Assert.Equal("", field.text);

        Tap(100, 100);
        Assert.True(field.isFocused);
        world.Input.AddText("hello world");
        Frames();
        // 11 characters arrive at once and are cut to the limit, rather than refused as a whole.
        Assert.Equal("hello", field.text);
        Key(KeyCode.Backspace);
        Assert.Equal("hell", field.text);
        // Just the beginning is compared during the edit; the exact text is required once it has
        // ended.
        Assert.StartsWith("hell", shown.text);

        Key(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "hell" }, ended);
        Assert.Equal("hell", shown.text);
    }

    [Fact]
    public void PressElsewhere_EndsTheEdit()
    {
        Tap(100, 100);
        Assert.True(field.isFocused);
        Tap(100, 800);
        Assert.False(field.isFocused);
        Assert.Single(ended);
    }
}
