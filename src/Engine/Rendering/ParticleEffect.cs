using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// A simple particle emitter simulated by the engine and drawn by the host as additive glow
/// dots. Play on an inactive object shows nothing and does not activate it; stop ends emission
/// and lets particles live out; deactivation clears them. Its own random numbers never touch the
/// game's shared generator.
/// </summary>
public sealed class ParticleEffect : Component
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitCarry;
    private float _playTime;
    private uint _rng = 0x9E3779B9u;

    public bool IsPlaying { get; private set; }
    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public int Capacity
    {
        get => _particles.Length;
        set { if (value > _particles.Length) Array.Resize(ref _particles, value); }
    }

    public float EmissionRate { get; set; } = 30f;
    public int Burst { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnActivate { get; set; }
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 0.5f;
    public float SpeedMax { get; set; } = 1.5f;
    public float SizeStart { get; set; } = 0.15f;
    public float SizeEnd { get; set; }
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);
    public Vector2 Gravity { get; set; }
    /// <summary>Emission cone around +y in degrees (360 = all around).</summary>
    public float SpreadDegrees { get; set; } = 360f;
    /// <summary>Spawn area radius around the object.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Particles stay relative to the object (true) or in the world where they were born.</summary>
    public bool LocalSpace { get; set; }
    public int SortingOrder { get; set; } = 10;

    public void Play()
    {
        if (!IsAttached || !GameObject.LifecycleActive) return;
        if (IsPlaying) return;
        IsPlaying = true;
        _playTime = 0f;
        _emitCarry = 0f;
        for (int i = 0; i < Burst; i++) Emit();
        // Effects on children play along.
        for (int i = 0; i < GameObject.ChildCount; i++) GameObject.GetChild(i).GetComponent<ParticleEffect>()?.Play();
    }

    public void Stop()
    {
        IsPlaying = false;
        if (!IsAttached) return;
        for (int i = 0; i < GameObject.ChildCount; i++) GameObject.GetChild(i).GetComponent<ParticleEffect>()?.Stop();
    }

    public void Clear()
    {
        IsPlaying = false;
        _alive = 0;
    }

    internal void OnObjectActivated()
    {
        if (PlayOnActivate) { IsPlaying = false; Play(); }
    }

    internal override void OnCloned()
    {
        _particles = new Particle[_particles.Length];
        _alive = 0;
        IsPlaying = false;
    }

    internal void Simulate(float dt)
    {
        if (IsPlaying && GameObject.LifecycleActive)
        {
            _playTime += dt;
            _emitCarry += EmissionRate * dt;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Emit();
            }
            if (!Looping && _playTime >= Duration) IsPlaying = false;
        }
        int write = 0;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[write++] = p;
        }
        _alive = write;
    }

    /// <summary>The colour of a particle at its age (for drawing).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(ColorStart, ColorEnd, p.Age / p.Lifetime);
    public float SizeOf(in Particle p) => SizeStart + (SizeEnd - SizeStart) * (p.Age / p.Lifetime);

    /// <summary>World position of a particle.</summary>
    public Vector2 WorldPositionOf(in Particle p)
    {
        if (!LocalSpace) return p.Position;
        var o = GameObject.Position;
        return p.Position + new Vector2(o.X, o.Y);
    }

    private void Emit()
    {
        if (_alive == _particles.Length) return;
        float angle = (NextFloat() - 0.5f) * SpreadDegrees * (MathF.PI / 180f) + MathF.PI / 2f + GameObject.RotationZ * (MathF.PI / 180f);
        float speed = SpeedMin + (SpeedMax - SpeedMin) * NextFloat();
        var origin = LocalSpace ? Vector2.Zero : new Vector2(GameObject.Position.X, GameObject.Position.Y);
        float r = EmitRadius * MathF.Sqrt(NextFloat());
        float a2 = NextFloat() * MathF.Tau;
        _particles[_alive++] = new Particle
        {
            Position = origin + new Vector2(MathF.Cos(a2) * r, MathF.Sin(a2) * r),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = LifetimeMin + (LifetimeMax - LifetimeMin) * NextFloat(),
            Size = SizeStart,
        };
    }

    private float NextFloat()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}
