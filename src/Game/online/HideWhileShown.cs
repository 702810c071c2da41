using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Hides other objects while its own is shown (the name prompt over the name line), and shows them again after.</summary>
public sealed class HideWhileShown : Behaviour
{
    public GameObject[] _hidden = [];

    protected override void OnActivate() => Set(false);
    protected override void OnDeactivate() => Set(true);

    private void Set(bool visible)
    {
        for (int i = 0; i < _hidden.Length; i++) _hidden[i].SetActive(visible);
    }
}
