/*
 * Holds an animation as data: a clip gathers tracks and events, and only stores its length and
 * loop flag. The Animator plays it, passing its state time to each track, which evaluates its
 * curve and hands the value to its delegate. Track and Event return the clip, so calls chain.
 */
namespace Wisp.Engine;

/// <summary>A timed curve that drives one property; values between keys are blended linearly.</summary>
public sealed class FloatTrack
{
    /// <summary>
    /// Must be in ascending time, since Evaluate stops at the first key not before t; nothing sorts
    /// them.
    /// </summary>
    private readonly (float Time, float Value)[] _keys;
    private readonly Action<float> _apply;

    public FloatTrack(Action<float> apply, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs keys", nameof(keys));
        _apply = apply;
        _keys = keys;
    }

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        // Two keys at one time make a step: t exactly there gives the earlier key's value, later
        // times start from the second.
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                float span = t1 - t0;
                // Keys (0, 10) and (2, 20) at t = 0.5 give 10 + 10 * 0.25 = 12.5.
                return span <= 0f ? v1 : v0 + (v1 - v0) * ((t - t0) / span);
            }
        }
        return _keys[^1].Value;
    }

    internal void Apply(float t) => _apply(Evaluate(t));
}

/// <summary>A named method called on the controller's object when playback passes its time.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>Tracks and events over a length of time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<FloatTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(Action<float> apply, params (float Time, float Value)[] keys)
    {
        Tracks.Add(new FloatTrack(apply, keys));
        return this;
    }

    public AnimationClip Event(float time, string methodName)
    {
        Events.Add(new AnimationEvent(time, methodName));
        return this;
    }
}
