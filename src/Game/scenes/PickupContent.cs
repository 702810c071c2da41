using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The pickups of the game scene: they exist from load and the spawner brings them into play.</summary>
public static partial class PickupContent
{
    public static PickupSet Build(Scene scene)
    {
        var art = Art.Current;
        var heart = scene.Create("HeartPickup", active: false);
        heart.Tag = "PickUp";
        heart.AddComponent(new SpriteRenderer { Sprite = art.Get("pickup_heart"), SortingOrder = 5 });
        heart.AddComponent(new CircleCollider { Radius = 0.3f });
        var heartPickup = heart.AddComponent(new LightPickup());

        var specials = new GameObject[3];
        string[] names = ["FlashPickup", "ShieldPickup", "DestructionWave"];
        for (int i = 0; i < specials.Length; i++)
        {
            var go = scene.Create(names[i], active: false);
            go.Tag = "PickUp";
            go.AddComponent(new SpriteRenderer { Sprite = art.Get(names[i]), SortingOrder = 5 });
            go.AddComponent(new CircleCollider { Radius = 0.3f });
            specials[i] = go;
        }
        return new PickupSet(heart, heartPickup, specials, []);
    }
}

/// <summary>The pickup objects the spawner places: the heart, the three special pickups and the score pickups.</summary>
public sealed record PickupSet(GameObject Heart, LightPickup HeartPickup, GameObject[] Specials, GameObject[] ScorePickups);
