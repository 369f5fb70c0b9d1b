using Pellmont.Engine.Input;

namespace Pellmont.Engine.UI;

/// <summary>
/// A text box. A click on it (or a child) gives it the keyboard; a press anywhere else takes it away and
/// ends the edit. While focused, typed characters are inserted at the end (up to
/// <see cref="characterLimit"/>), Backspace removes the last one, Enter ends the edit (or starts a new line
/// when <see cref="multiLine"/>), and Escape ends it too. <see cref="textComponent"/> shows the text with a
/// blinking caret; <see cref="placeholder"/> shows while the text is empty.
/// </summary>
public sealed class UIInputField : Component, IPointerClickHandler
{
    /// <summary>The text widget that shows what was typed.</summary>
    public UIText? textComponent;

    /// <summary>Shown while the text is empty (a hint such as "Your message").</summary>
    public UIGraphic? placeholder;

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int characterLimit;

    public bool multiLine;
    public bool interactable = true;

    private string _text = "";
    private bool _focused;
    private float _blink;

    /// <summary>Raised with the new text after every change.</summary>
    public UIValueEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends (Enter, Escape or a press elsewhere).</summary>
    public UIValueEvent<string> onEndEdit { get; } = new();

    /// <summary>The current text; setting it (capped at the limit) raises <see cref="onValueChanged"/> when it changes.</summary>
    public string text
    {
        get => _text;
        set
        {
            var v = Cap(value ?? "");
            if (v == _text) return;
            _text = v;
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>True while the field has the keyboard.</summary>
    public bool isFocused => _focused;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled) ActivateInputField();
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        _focused = true;
        _blink = 0;
    }

    /// <summary>Takes the keyboard away and raises <see cref="onEndEdit"/> if the field had it.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        Refresh();
    }

    protected internal override void Update()
    {
        var input = gameObject.world.Input;
        if (_focused && input.PointerPressed && !PressedOnSelf(input.PointerPosition)) DeactivateInputField();
        if (_focused)
        {
            if (input.Text.Length > 0) text = _text + Printable(input.Text);
            if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0) text = _text[..^1];
            if (input.GetKeyDown(KeyCode.Return))
            {
                if (multiLine) text = _text + "\n";
                else DeactivateInputField();
            }
            if (input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
            _blink += Time.unscaledDeltaTime;
        }
        Refresh();
    }

    private bool PressedOnSelf(System.Numerics.Vector2 position)
    {
        var hits = new List<UIGraphic>();
        EventSystem.RaycastAll(gameObject.world, position, hits);
        return hits.Count > 0 && hits[0].transform.IsChildOf(transform);
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            bool caret = _focused && _blink % 1f < 0.5f;
            textComponent.text = _text + (caret ? "|" : "");
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0 && !_focused;
    }

    private string Cap(string s) => characterLimit > 0 && s.Length > characterLimit ? s[..characterLimit] : s;

    private static string Printable(string typed)
    {
        var sb = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }
}
