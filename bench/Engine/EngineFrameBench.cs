using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wisp.Engine;

namespace Wisp.Bench;

/// <summary>
/// One engine frame, headless, in steady state: 500 active behaviours with a small frame step,
/// 200 of them moving their object in the fixed step and carrying a trigger shape (circles and
/// boxes, touching now and then), a few timed routines; fixed step 0.02 s, frame time 1/120 s
/// (so 5 frames in 12 run a fixed step). Goal: at most 50 microseconds and 0 bytes per frame.
/// Runs in-process: the default toolchain looks for a project named like the assembly (Wisp.Bench),
/// and this one is Bench.csproj.
[MemoryDiagnoser]
[InProcess]
public class EngineFrameBench
{
    public const int Behaviours = 500;
    public const int Shapes = 200;
    public const float FrameTime = 1f / 120f;

    private HeadlessHost _host = null!;
    private PointerSample _pointer;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions
        {
            Scenes = [new BenchScene()],
            Seed = 1,
            FixedStep = 0.02f,
            Log = new DebugLog(null, null, keepLines: false),
        });
        _pointer = PointerSample.Up();
        // Past the first frames: lists grown, contacts settled, routine records pooled.
        for (int i = 0; i < 1200; i++) _host.World.Step(FrameTime, _pointer);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one frame: 500 behaviours, 200 moving trigger shapes")]
    public void Frame() => _host.World.Step(FrameTime, _pointer);

    private sealed class BenchScene : ISceneDefinition
    {
        public string Name => "bench";

        public void Build(Scene scene)
        {
            var random = new Random(5);
            for (int i = 0; i < Shapes; i++)
            {
                var go = scene.Create($"Mover{i}");
                go.Position = new Vector3(random.NextSingle() * 5.6f - 2.8f, random.NextSingle() * 10f - 5f, 0f);
                go.LocalRotationZ = random.NextSingle() * 90f;
                if (i % 2 == 0) go.AddComponent(new CircleCollider { Radius = 0.1f + random.NextSingle() * 0.2f });
                else go.AddComponent(new BoxCollider { Size = new Vector2(0.2f + random.NextSingle() * 0.3f, 0.2f + random.NextSingle() * 0.3f) });
                go.AddComponent(new Mover
                {
                    Velocity = new Vector2(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f),
                    Spin = random.NextSingle() * 90f - 45f,
                });
            }
            for (int i = Shapes; i < Behaviours; i++)
            {
                var go = scene.Create($"Worker{i}");
                go.AddComponent(new Worker { Phase = i * 0.1f, UsesRoutine = i % 15 == 0 });
            }
        }
    }

    /// <summary>Moves and turns its object in the fixed step, bouncing inside the play area; counts its contacts.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        public float Spin;
        public int Begun, Continued;
        private float _glow;

        protected internal override void OnFixedStep()
        {
            var go = GameObject;
            var p = go.LocalPosition;
            float dt = Time.DeltaTime;
            p.X += Velocity.X * dt;
            p.Y += Velocity.Y * dt;
            if (p.X < -2.8f || p.X > 2.8f) Velocity.X = -Velocity.X;
            if (p.Y < -5f || p.Y > 5f) Velocity.Y = -Velocity.Y;
            go.LocalPosition = p;
            go.RotateBy(Spin * dt);
        }

        protected internal override void OnFrame() => _glow = MathF.Sin(Time.Clock * 3f + Velocity.X) * 0.5f + 0.5f;

        protected internal override void OnContactBegin(Collider other) => Begun++;
        protected internal override void OnContactStay(Collider other) => Continued++;
    }

    /// <summary>A frame step doing a little work; some also run a routine that waits frames and seconds.</summary>
    private sealed class Worker : Behaviour
    {
        public float Phase;
        public bool UsesRoutine;
        public float Value;
        private readonly WaitForSeconds _pause = new(0.05f);

        protected internal override void OnStart()
        {
            if (UsesRoutine) StartRoutine("pulse", Pulse());
        }

        protected internal override void OnFrame()
        {
            Value = Value * 0.9f + MathF.Sin(Time.Clock + Phase) * Time.DeltaTime;
            if (Input.PointerHeld) Value += 1f;
        }

        private IEnumerator Pulse()
        {
            while (true)
            {
                for (int i = 0; i < 10; i++)
                {
                    Value += 0.01f;
                    yield return null;
                }
                yield return _pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }
}
