using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Shows the stored player name.</summary>
public sealed class PlayerEdit : Behaviour
{
    public UIText? _field;

    /// <summary>Set in the scene; not used by the code.</summary>
    public GameObject? _InputField;

    protected override void OnStart() => PlaceName();

    public void PlaceName()
    {
        if (_field != null) _field.Text = Prefs.GetString(TCPEchoClient.PlayerNameKey);
    }
}
