using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Keeps its object only from 1 to 8 December 2019 (local date), checked once when first active.</summary>
public sealed class EventScript : Behaviour
{
    protected override void OnStart()
    {
        var now = Time.Now;
        bool inEvent = now.Year == 2019 && now.Month == 12 && now.Day <= 8;
        if (!inEvent) GameObject.SetActive(false);
    }
}
