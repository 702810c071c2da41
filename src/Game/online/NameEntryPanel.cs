using Wisp.Engine;

namespace Wisp.Game;

/// <summary>On the name-entry panel: each time it opens, the field shows the stored name and takes the keyboard.</summary>
public sealed class NameEntryPanel : Behaviour
{
    public UIInputField? _field;

    protected override void OnActivate()
    {
        if (_field == null) return;
        _field.Value = Prefs.GetString(TCPEchoClient.PlayerNameKey);
        World.UI.Focus(_field);
    }
}
