namespace Wisp.Engine;

/// <summary>A pressable element: click actions set in the scene run at the same moment as click handlers.</summary>
public sealed class UIButton : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    private List<Action> _onClick = new();
    private List<Action> _onPress = new();

    public bool Interactable { get; set; } = true;
    public IList<Action> OnClick => _onClick;
    public IList<Action> OnPress => _onPress;

    /// <summary>Scales the button slightly while it is held, for feedback.</summary>
    public bool IsPressed { get; internal set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        IsPressed = true;
        for (int i = 0; i < _onPress.Count; i++) _onPress[i]();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable) return;
        for (int i = 0; i < _onClick.Count; i++) _onClick[i]();
    }

    internal override void OnCloned()
    {
        _onClick = new List<Action>(_onClick);
        _onPress = new List<Action>(_onPress);
    }
}
