/*
 * Creates the game scene's pickups at load and returns them grouped for the code that brings them
 * into play. Build makes each one through Falling, which gives the common body, then adds the
 * component that holds its behaviour, with values from GameSceneData. PopUps prepares a separate
 * pool of inactive texts for each of the heart, flash and shield, while the wave gets effect
 * objects of its own. AddScorePickupTimer comes later, since it needs both the finished set and a
 * spawner.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The pickups of the game scene: they exist from load and the spawner brings them into play.</summary>
public static partial class PickupContent
{
    public static PickupSet Build(Scene scene)
    {
        var art = Art.Current;

        // The heart and the flash wait inactive; the shield and the wave are active at load and hide in their start step.
        var heart = Falling(scene, "HeartPickup", art.Get(ArtNames.PickupHeart), active: false, radius: 0.32f);
        var heartPickup = heart.AddComponent(new LightPickup
        {
            _speed = GameSceneData.Pickups.HeartSpeed,
            _pointGain = GameSceneData.Pickups.HeartPointGain,
            _distanceToGetAttracted = GameSceneData.Pickups.AttractionRadius,
            _healthAddition = GameSceneData.Pickups.HeartHealthAddition,
            _desaturation = GameSceneData.Pickups.HeartDesaturation,
            _particlePool = PopUps(scene, "HeartPopUp", SceneColors.Danger),
        });

        var flash = Falling(scene, "FlashPickup", art.Get(ArtNames.PickupFlash), active: false, radius: 0.32f);
        flash.AddComponent(new LightFlashPickUp
        {
            _speed = GameSceneData.Pickups.FlashSpeed,
            _pointGain = GameSceneData.Pickups.FlashPointGain,
            _distanceToGetAttracted = GameSceneData.Pickups.AttractionRadius,
            _particlePool = PopUps(scene, "FlashPopUp", SceneColors.Highlight),
        });

        var shield = Falling(scene, "ShieldPickup", art.Get(ArtNames.PickupShield), active: true, radius: 0.34f);
        // The aura is a child of the shield and its particles live in local space, so the cloud
        // moves along with the shield instead of trailing behind it.
        var shieldAura = scene.Create("ShieldAura", shield);
        shieldAura.AddComponent(new ParticleEffect
        {
            Looping = true, EmissionRate = 40f, LifetimeMin = 0.3f, LifetimeMax = 0.6f, SpeedMin = 0.3f, SpeedMax = 0.8f,
            SizeStart = 0.18f, SizeEnd = 0.02f, EmitRadius = 0.55f, LocalSpace = true,
            ColorStart = SceneColors.Player.WithAlpha(0.9f), ColorEnd = SceneColors.Accent.WithAlpha(0f),
        });
        var ring = scene.Create("ShieldRing", shieldAura);
        // Orders 22 and 23 put the ring and the time bar over the player's 20 and 21, while the
        // shield's own sprite stays at 15.
        ring.AddComponent(new SpriteRenderer { Sprite = art.Get(ArtNames.ShieldAura), Additive = true, Color = SceneColors.Player.WithAlpha(0.7f), SortingOrder = 22 });
        ring.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        // The ring starts switched off, so its switch cannot sit on the ring itself:
        // ShieldRingToggle is added to the shield and is given the reference.
        ring.SetActive(false);
        var line = scene.Create("ShieldTimeBar", shield, active: false);
        line.LocalPosition = new Vector3(0f, -0.75f, 0f);
        line.AddComponent(new SpriteRenderer { Sprite = art.Get(ArtNames.ShieldBar), Additive = true, Color = SceneColors.Player, SortingOrder = 23 });
        shield.AddComponent(new ShieldPickUp
        {
            _speed = GameSceneData.Pickups.ShieldSpeed,
            _pointGain = GameSceneData.Pickups.ShieldPointGain,
            _distanceToGetAttracted = GameSceneData.Pickups.AttractionRadius,
            _invincibilityTime = GameSceneData.Pickups.ShieldSeconds,
            _particlePool = PopUps(scene, "ShieldPopUp", SceneColors.Player),
            _line = line,
        });
        shield.AddComponent(new ShieldRingToggle { _ring = ring });

        var wave = Falling(scene, "DestructionWave", art.Get(ArtNames.PickupWave), active: true, radius: 0.34f);
        wave.LocalScale = new Vector3(1f, 1f, 1f);
        var shockwave = scene.Create("Shockwave", wave);
        // With an emission rate of zero the burst is the only source of particles, and its 60 fit
        // within the capacity of 96.
        shockwave.AddComponent(new ParticleEffect
        {
            Burst = 60, EmissionRate = 0f, Duration = 0.1f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 2.5f, SpeedMax = 4.5f,
            SizeStart = 0.25f, SizeEnd = 0.05f, Capacity = 96,
            ColorStart = SceneColors.Accent, ColorEnd = SceneColors.Highlight.WithAlpha(0f),
        });
        // These are root objects rather than children of the wave, so moving, scaling or hiding
        // the wave leaves them alone. Unlike the pop-ups of the other pickups they are created
        // active, with an empty text that shows nothing yet.
        var waveEffects = new GameObject[GameSceneData.Pickups.WaveEffects];
        for (int i = 0; i < waveEffects.Length; i++)
        {
            var fx = scene.Create($"WaveEffect{i}");
            fx.AddComponent(new ParticleEffect
            {
                Burst = 24, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.3f, LifetimeMax = 0.6f, SpeedMin = 1f, SpeedMax = 2.5f,
                SizeStart = 0.2f, SizeEnd = 0.02f, ColorStart = SceneColors.Highlight, ColorEnd = SceneColors.Accent.WithAlpha(0f),
            });
            fx.AddComponent(new TextRenderer { Text = "", Size = 0.32f, Color = SceneColors.Highlight, SortingOrder = 30 });
            fx.AddComponent(new TextFader());
            waveEffects[i] = fx;
        }
        wave.AddComponent(new DestructionWave
        {
            _speed = GameSceneData.Pickups.WaveSpeed,
            _pointGain = GameSceneData.Pickups.WavePointGain,
            _distanceToGetAttracted = GameSceneData.Pickups.AttractionRadius,
            _explosionSpeed = GameSceneData.Pickups.WaveExplosionSpeed,
            _explosionMaxSize = GameSceneData.Pickups.WaveMaxSize,
            _destroyedArea = art.Get(ArtNames.WaveArea),
            _particlePool = waveEffects,
        });

        var coins = new GameObject[GameSceneData.Pickups.ScorePickupCount];
        for (int i = 0; i < coins.Length; i++)
        {
            // Coins borrow only the body from Falling: ScoreUpPickup is given no falling speed and
            // no attraction distance, but times for growing, idling and fading.
            var coin = Falling(scene, $"ScorePickup{i}", art.Get(ArtNames.PickupCoin), active: false, radius: 0.3f);
            // The collider follows the object's scale, so at this scale the radius of 0.3 covers
            // 0.24 world units.
            coin.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            coin.AddComponent(new ScoreUpPickup
            {
                _pointGain = GameSceneData.Pickups.ScorePickupPointGain,
                _growSpeed = GameSceneData.Pickups.ScorePickupGrowSpeed,
                _rotationSpeed = GameSceneData.Pickups.ScorePickupTurns,
                _idleTime = GameSceneData.Pickups.ScorePickupIdleSeconds,
                _fadeOutSpeed = GameSceneData.Pickups.ScorePickupFadeSpeed,
            });
            coins[i] = coin;
        }

        // The heart is returned both as object and as component, and is kept out of the specials.
        // RunContent.Build gives the heart and the specials to separate spawner fields, and the
        // coins go to the timer, so moving an item between groups changes who places it.
        return new PickupSet(heart, heartPickup, [flash, shield, wave], coins);
    }

    /// <summary>Adds the coin timer beside the spawner.</summary>
    public static ScorePickupTimer AddScorePickupTimer(GameObject spawnerObject, Spawner spawner, PickupSet pickups) =>
        spawnerObject.AddComponent(new ScorePickupTimer { _spawner = spawner, _scorePickups = pickups.ScorePickups });

    /// <summary>
    /// Makes the body the pickups share and, despite its name, adds no motion; that comes from the
    /// component the caller adds. The object waits at y 8 until something places it, which matters
    /// for those created active.
    /// </summary>
    private static GameObject Falling(Scene scene, string name, Sprite sprite, bool active, float radius)
    {
        var go = scene.Create(name, active: active);
        go.Tag = "PickUp";
        go.LocalPosition = new Vector3(0f, 8f, 0f);
        // Order 15 draws pickups over the enemies (10) and under the player's halo (19).
        go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 15 });
        go.AddComponent(new CircleCollider { Radius = radius });
        return go;
    }

    /// <summary>
    /// Each call makes its own pool, so one pickup's texts cannot use up another's. The texts are
    /// root objects and stay where they are when the pickup moves or hides. The index is appended
    /// to the name, as in "HeartPopUp0".
    /// </summary>
    private static GameObject[] PopUps(Scene scene, string name, Color color)
    {
        var pool = new GameObject[GameSceneData.Pickups.PopUpsPerPickup];
        for (int i = 0; i < pool.Length; i++)
        {
            var go = scene.Create($"{name}{i}", active: false);
            go.AddComponent(new TextRenderer { Text = "", Size = 0.3f, Color = color, SortingOrder = 30 });
            go.AddComponent(new ScorePopUp());
            pool[i] = go;
        }
        return pool;
    }
}

/// <summary>The pickup objects the spawner places: the heart, the three special pickups and the score coins.</summary>
public sealed record PickupSet(GameObject Heart, LightPickup HeartPickup, GameObject[] Specials, GameObject[] ScorePickups);
