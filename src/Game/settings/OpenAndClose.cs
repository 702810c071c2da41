using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Shows and hides one panel; menu buttons call it.</summary>
public sealed class OpenAndClose : Behaviour
{
    public GameObject? _gameabjoct;

    public void Open() => Panel.SetActive(true);
    public void Close() => Panel.SetActive(false);

    private GameObject Panel => _gameabjoct ?? throw new InvalidOperationException($"{GameObject.Name} has no panel to show or hide");
}
