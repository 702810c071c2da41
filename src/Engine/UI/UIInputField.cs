namespace Wisp.Engine;

/// <summary>
/// A one-line text field: a click focuses it; typed characters go into <see cref="Text"/>'s
/// text (up to <see cref="MaxLength"/>), backspace removes the last one, enter or a click
/// elsewhere ends editing. A blinking caret shows while focused.
/// </summary>
public sealed class UIInputField : Behaviour, IPointerClickHandler
{
    private List<Action<string>> _onEndEdit = new();

    /// <summary>The UI text that holds what was typed.</summary>
    public UIText? Text { get; set; }
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 16;
    public bool IsFocused { get; internal set; }
    public float CaretClock { get; internal set; }

    public string Value
    {
        get => Text?.Text ?? "";
        set { if (Text != null) Text.Text = value.Length > MaxLength ? value[..MaxLength] : value; }
    }

    public IList<Action<string>> OnEndEdit => _onEndEdit;

    public void OnPointerClick(PointerEventData eventData) => World.UI.Focus(this);

    internal void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        string value = Value;
        for (int i = 0; i < _onEndEdit.Count; i++)
        {
            // Game code: an error ends that handler only, never the frame.
            try { _onEndEdit[i](value); }
            catch (Exception e) { World.Log.Exception($"end of editing on {GameObject.Name}", e); }
        }
    }

    internal void TakeTyping(InputState input, float dt)
    {
        CaretClock += dt;
        var text = Value;
        bool changed = false;
        for (int i = 0; i < input.BackspacesPressed && text.Length > 0; i++)
        {
            text = text[..^1];
            changed = true;
        }
        foreach (char c in input.TypedText)
        {
            if (char.IsControl(c) || text.Length >= MaxLength) continue;
            text += c;
            changed = true;
        }
        if (changed)
        {
            Value = text;
            CaretClock = 0f;
        }
        if (input.EnterPressed) World.UI.Focus(null);
    }

    internal override void OnCloned() => _onEndEdit = new List<Action<string>>();
}
