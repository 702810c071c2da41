namespace Wisp.Engine;

/// <summary>
/// An on/off control. Changing <see cref="IsOn"/> (from code or by a click) calls the
/// value-changed subscribers present at that moment, synchronously, only when the value changes.
/// The <see cref="Checkmark"/> object is shown while on.
/// </summary>
public sealed class UIToggle : Behaviour, IPointerClickHandler
{
    private bool _isOn = true;
    private List<Action<bool>> _onValueChanged = new();

    public GameObject? Checkmark { get; set; }
    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            var subscribers = _onValueChanged.ToArray();
            foreach (var s in subscribers) s(value);
        }
    }

    /// <summary>Sets the state without calling subscribers (scene set-up).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    public void AddValueChangedListener(Action<bool> listener) => _onValueChanged.Add(listener);
    public void RemoveValueChangedListener(Action<bool> listener) => _onValueChanged.Remove(listener);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) IsOn = !IsOn;
    }

    internal override void OnCloned() => _onValueChanged = new List<Action<bool>>();
}
