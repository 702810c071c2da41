/*
 * Checks the life cycle of ParticleEffect: starting, running out, being stopped, and being
 * deactivated. The tests share one helper that builds a game holding a parent effect with a child
 * effect below it, then drive the parent and watch IsPlaying and AliveCount as frames pass. Timing
 * matters, since the frame counts are chosen against the durations and lifetimes set in that
 * helper.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>Particle effects: play, stop, is-playing, children, and inactive objects.</summary>
public class ParticleTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using
    /// block. The two effects are set by the builder during construction, so they are not null on
    /// return.
    /// </summary>
    private static (TestGame Game, ParticleEffect Parent, ParticleEffect Child) Effect(bool active = true)
    {
        ParticleEffect? parent = null, child = null;
        var g = new TestGame(s =>
        {
            var go = s.Add("Explosion", active: active);
            go.Position = new Vector3(1, 2, 0);
            // Equal minimum and maximum lifetimes take the randomness out, so particle deaths can
            // be predicted: 0.25 s here and 1 s for the child, whose zero emission rate leaves
            // just its burst of 3.
            parent = go.AddComponent(new ParticleEffect { Burst = 5, EmissionRate = 64f, Duration = 0.5f, LifetimeMin = 0.25f, LifetimeMax = 0.25f });
            child = s.Add("Sparks", go).AddComponent(new ParticleEffect { Burst = 3, EmissionRate = 0f, LifetimeMin = 1f, LifetimeMax = 1f });
        });
        return (g, parent!, child!);
    }

    [Fact]
    public void Play_starts_the_effect_and_its_child_effects_and_it_stops_by_itself_after_its_duration()
    {
        var (g, parent, child) = Effect();
        using (g)
        {
            parent.Play();
            Assert.True(parent.IsPlaying);
            Assert.True(child.IsPlaying);
            Assert.Equal(5, parent.AliveCount);
            // Particles are born at the object's world position, with Z dropped.
            Assert.All(parent.Particles.ToArray(), p => Assert.Equal(new Vector2(1, 2), p.Position));
            g.Frames(8);
            Assert.True(parent.IsPlaying);
            Assert.True(parent.AliveCount > 5 - 5); // the burst died after 0.25 s; emission goes on
            g.Frames(32);
            Assert.False(parent.IsPlaying);
        }
    }

    [Fact]
    public void Stop_ends_emission_and_lets_the_living_particles_die_out()
    {
        var (g, parent, child) = Effect();
        using (g)
        {
            parent.Play();
            g.Frames(4);
            parent.Stop();
            Assert.False(parent.IsPlaying);
            Assert.False(child.IsPlaying);
            // Serves as an upper bound: with emission ended, the count can fall but not grow.
            int alive = parent.AliveCount;
            Assert.True(alive > 0);
            g.Frame();
            Assert.InRange(parent.AliveCount, 1, alive); // none born, the young ones still live
            g.Frames(16);
            Assert.Equal(0, parent.AliveCount);
            // The same stretch of frames outlasts the parent's 0.25 s particles but not the
            // child's 1 s ones, so the burst of 3 is still complete.
            Assert.Equal(3, child.AliveCount); // its own particles live out their second
            g.Frames(64);
            Assert.Equal(0, child.AliveCount);
        }
    }

    [Fact]
    public void Play_on_an_inactive_object_shows_nothing_and_does_not_activate_it()
    {
        var (g, parent, _) = Effect(active: false);
        using (g)
        {
            parent.Play();
            g.Frame();
            Assert.False(parent.IsPlaying);
            Assert.Equal(0, parent.AliveCount);
            Assert.False(parent.GameObject.ActiveSelf);
            // Once the object is active, a new Play call works normally; the earlier ignored one
            // leaves nothing behind that blocks it.
            parent.GameObject.SetActive(true);
            parent.Play();
            Assert.True(parent.IsPlaying);
        }
    }

    [Fact]
    public void Deactivating_the_object_clears_its_particles()
    {
        var (g, parent, _) = Effect();
        using (g)
        {
            parent.Play();
            g.Frame();
            parent.GameObject.SetActive(false);
            // Asserted without running a frame: deactivation removes particles immediately,
            // whereas Stop lets them live out their time.
            Assert.Equal(0, parent.AliveCount);
            Assert.False(parent.IsPlaying);
        }
    }
}
