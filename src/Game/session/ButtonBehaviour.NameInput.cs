using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The name entry: open the panel, and accept a typed name of two characters or more.</summary>
public partial class ButtonBehaviour
{
    /// <summary>The name-entry panel.</summary>
    public GameObject? PlayerField;

    /// <summary>The object whose UI text holds the typed name.</summary>
    public GameObject? _nameInput;

    /// <summary>Shows the accepted name.</summary>
    public UIText? _nameField;

    public void InputFieldOn() => Require(PlayerField, nameof(PlayerField)).SetActive(true);

    /// <summary>Stores the typed name and closes the panel; a text shorter than 2 characters leaves the panel open. Spaces are accepted.</summary>
    public void InputFieldOff()
    {
        var input = Require(_nameInput, nameof(_nameInput)).GetComponent<UIText>()
            ?? throw new InvalidOperationException($"{_nameInput!.Name} has no UI text");
        string name = input.Text;
        if (name.Length < 2) return;
        Require(PlayerField, nameof(PlayerField)).SetActive(false);
        Prefs.SetString(TCPEchoClient.PlayerNameKey, name);
        if (_nameField != null) _nameField.Text = name;
    }

    private GameObject Require(GameObject? target, string field) =>
        target ?? throw new InvalidOperationException($"{GameObject.Name} has no {field}");
}
