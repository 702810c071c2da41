using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// A bot that plays from the game state: it presses the start control in the menu and the
/// restart control after a run, and during a run it keeps the finger down and steers the player
/// away from the enemies' predicted paths and toward pickups. It never draws from the game's
/// shared random generator (a replay without the bot must see the same draws); its own small
/// generator, seeded once, only moves the spot it drifts back to, so the same seed plays the same
/// game. Nothing is allocated per frame.
/// </summary>
public sealed class Autoplay : IPointerSource
{
    public const string StartButtonName = "StartButton";
    public const string RestartButtonName = "RestartButton";
    /// <summary>Seconds a screen is shown before the bot presses its control.</summary>
    public const float ButtonDelay = 0.8f;

    private const int MaxThreats = 96;
    private const int MaxPickups = 16;
    private static readonly float[] s_horizon = [0.05f, 0.15f, 0.25f, 0.35f, 0.5f, 0.7f];
    private const int Directions = 24;
    private static readonly Vector2[] s_directions = MakeDirections();
    private static readonly float[] s_reach = [0.6f, 1.5f];
    private const float Margin = 0.45f;
    private const float MinX = -2.55f, MaxX = 2.55f, MinY = -4.6f, MaxY = 3.2f;

    /// <summary>Predicted positions: threat e at horizon k is entry e * horizons + k.</summary>
    private readonly Vector2[] _threatPath = new Vector2[MaxThreats * s_horizon.Length];
    private readonly float[] _threatRadius = new float[MaxThreats];
    private int _threats;
    /// <summary>The threats that can come near the player's reach in this frame, by index.</summary>
    private readonly int[] _near = new int[MaxThreats];
    private int _nearCount;
    private readonly Vector2[] _pickups = new Vector2[MaxPickups];
    private int _pickupCount;
    private readonly Vector2[] _candidates = new Vector2[Directions * 2 + 2];

    private uint _rng;
    private Vector2 _home = new(0f, -2.8f);
    private float _homeClock;
    private Vector2 _lastTarget = new(0f, -2.8f);
    private Scene? _scene;
    private float _sceneClock;
    private int _clickFrame;

    public Autoplay(int seed)
    {
        _rng = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_rng == 0) _rng = 1;
    }

    public PointerSample Next(GameWorld world, float dt)
    {
        var scene = world.ActiveScene;
        if (scene == null) return PointerSample.Up();
        if (scene != _scene)
        {
            _scene = scene;
            _sceneClock = 0f;
            _clickFrame = 0;
        }
        _sceneClock += dt;
        return scene.BuildIndex switch
        {
            Scenes.MainMenu => Click(scene, StartButtonName),
            Scenes.GameOver => Click(scene, RestartButtonName),
            _ => Play(world, dt),
        };
    }

    /// <summary>Presses the control for one frame and releases it over the same place.</summary>
    private PointerSample Click(Scene scene, string name)
    {
        if (_sceneClock < ButtonDelay) return PointerSample.Up();
        var button = FindActive(scene, name);
        if (button?.Rect == null) return PointerSample.Up();
        var (min, size) = button.Rect.CanvasRect;
        var centre = min + size / 2f;
        _clickFrame++;
        // Press, release, then wait a while before trying again (the fade may still be running).
        return (_clickFrame % 60) == 1 ? PointerSample.Held(centre) : PointerSample.Up(centre);
    }

    private PointerSample Play(GameWorld world, float dt)
    {
        var camera = world.MainCamera;
        var player = world.FindObjectOfType<Player>();
        if (camera == null || player == null) return PointerSample.Up();
        var p3 = player.GameObject.Position;
        var p = new Vector2(p3.X, p3.Y);
        if (!player.screenPressed) return Held(camera, p);

        DriftHome(dt);
        Gather(world, player);
        var target = BestTarget(p, player.playerSpeed, PlayerRadius(player));
        _lastTarget = target;
        return Held(camera, target);
    }

    private static PointerSample Held(Camera camera, Vector2 world) =>
        PointerSample.Held(camera.WorldToScreenPoint(new Vector3(world, 0f)));

    private static float PlayerRadius(Player player)
    {
        var shape = player.GameObject.GetComponent<CircleCollider>();
        if (shape == null) return 0.25f;
        var s = player.GameObject.LossyScale;
        return shape.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>Every few seconds the resting spot moves a little, by the bot's own seeded draws.</summary>
    private void DriftHome(float dt)
    {
        _homeClock -= dt;
        if (_homeClock > 0f) return;
        _homeClock = 2.5f + 2f * NextUnit();
        _home = new Vector2(-1.6f + 3.2f * NextUnit(), -3.6f + 1.6f * NextUnit());
    }

    private float NextUnit()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    // ---- the game state -------------------------------------------------------------------

    private void Gather(GameWorld world, Player player)
    {
        _threats = 0;
        _pickupCount = 0;
        var roots = world.ActiveScene!.Roots;
        float clock = world.Time.Clock;
        float fixedStep = world.Time.FixedDeltaTime;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], clock, fixedStep);
    }

    private void Visit(GameObject go, float clock, float fixedStep)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var enemy = go.GetComponent<EnemyController>();
        if (enemy != null) AddThreat(enemy, clock, fixedStep);
        else if (go.Tag == ScoreManager.PickUpTag && _pickupCount < MaxPickups)
        {
            var q = go.Position;
            if (q.Y < 4.8f && q.Y > MinY) _pickups[_pickupCount++] = new Vector2(q.X, q.Y);
        }
        for (int i = 0; i < go.ChildCount; i++) Visit(go.GetChild(i), clock, fixedStep);
    }

    /// <summary>Where an enemy will be over the bot's horizon, by its kind's own rule.</summary>
    private void AddThreat(EnemyController enemy, float clock, float fixedStep)
    {
        if (_threats == MaxThreats) return;
        var go = enemy.GameObject;
        var at = go.Position;
        float m = EnemyController.SpeedMultiplier;
        var shape = go.GetComponent<CircleCollider>();
        var s = go.LossyScale;
        _threatRadius[_threats] = (shape?.Radius ?? 0.3f) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        for (int k = 0; k < s_horizon.Length; k++)
        {
            float tau = s_horizon[k];
            Vector2 future;
            switch (enemy)
            {
                case Enemy_3 crosser:
                    float perSecond = enemy._speed * m / fixedStep;
                    future = new Vector2(at.X + (crosser.movingRight ? 1f : -1f) * perSecond * tau, at.Y - perSecond * tau);
                    break;
                case Enemy_2 swinger:
                    future = new Vector2(swinger.pos.X + MathF.Sin((clock + tau) * swinger.frequency) * swinger.magnitude,
                        at.Y - enemy._speed * m * tau);
                    break;
                default:
                    future = new Vector2(at.X, at.Y - enemy._speed * m * tau);
                    break;
            }
            _threatPath[_threats * s_horizon.Length + k] = future;
        }
        _threats++;
    }

    // ---- choosing where to go -------------------------------------------------------------

    private Vector2 BestTarget(Vector2 p, float speed, float radius)
    {
        // Every candidate lies within the longest reach of the player, so a threat that never
        // comes within that reach plus its clearance cannot change a choice.
        _nearCount = 0;
        float reach = s_reach[s_reach.Length - 1];
        for (int e = 0; e < _threats; e++)
        {
            float limit = reach + Margin + _threatRadius[e] + radius;
            for (int k = 0; k < s_horizon.Length; k++)
            {
                if (Vector2.DistanceSquared(p, _threatPath[e * s_horizon.Length + k]) < limit * limit)
                {
                    _near[_nearCount++] = e;
                    break;
                }
            }
        }

        int n = 0;
        _candidates[n++] = p;
        _candidates[n++] = Clamp(_home);
        for (int r = 0; r < s_reach.Length; r++)
            for (int d = 0; d < Directions; d++) _candidates[n++] = Clamp(p + s_directions[d] * s_reach[r]);

        var best = p;
        float bestCost = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float cost = Cost(p, _candidates[i], speed, radius);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = _candidates[i];
            }
        }
        return best;
    }

    private float Cost(Vector2 p, Vector2 q, float speed, float radius)
    {
        float cost = 0f;
        Vector2 toQ = q - p;
        float length = toQ.Length();
        for (int k = 0; k < s_horizon.Length; k++)
        {
            float tau = s_horizon[k];
            float travel = MathF.Min(length, speed * tau);
            Vector2 at = length > 1e-5f ? p + toQ * (travel / length) : p;
            float weight = 1f / (1f + 2f * tau);
            for (int i = 0; i < _nearCount; i++)
            {
                int e = _near[i];
                float touching = _threatRadius[e] + radius;
                float limit = touching + Margin;
                float d2 = Vector2.DistanceSquared(at, _threatPath[e * s_horizon.Length + k]);
                if (d2 >= limit * limit) continue;
                float clearance = MathF.Sqrt(d2) - touching;
                float miss = Margin - clearance;
                cost += weight * (clearance < 0f ? 40f + 60f * miss : 12f * miss * miss);
            }
        }
        for (int i = 0; i < _pickupCount; i++) cost -= 2.5f / (1f + Vector2.Distance(q, _pickups[i]));
        cost += 0.08f * Vector2.DistanceSquared(q, _home);
        cost += 0.05f * Vector2.Distance(q, _lastTarget);
        return cost;
    }

    private static Vector2[] MakeDirections()
    {
        var directions = new Vector2[Directions];
        for (int d = 0; d < Directions; d++)
        {
            float a = d * (MathF.Tau / Directions);
            directions[d] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return directions;
    }

    private static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, MinX, MaxX), Math.Clamp(v.Y, MinY, MaxY));

    private static GameObject? FindActive(Scene scene, string name)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var found = FindActive(go.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
