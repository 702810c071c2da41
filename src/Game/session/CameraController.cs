using System.Collections;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Shakes the main camera when an enemy hits the player. Every call starts its own shake, and
/// shakes may overlap. A single shake puts the camera back where it found it. Overlapping
/// shakes would each restore the (already shaken) position they found, leaving the camera
/// off centre for the rest of the run; so the position found by the first of a group of
/// overlapping shakes is kept, and the last one to end restores it.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const string ShakeRoutine = "Shake";

    public float _duration;
    public float _intensity;

    private int _runningShakes;
    private Vector3 _restPosition;

    /// <summary>How many shakes are running now.</summary>
    public int RunningShakes => _runningShakes;

    /// <summary>Where the camera returns when no shake is running.</summary>
    public Vector3 RestPosition => _runningShakes > 0 ? _restPosition : GameObject.Position;

    public void ScreenShake() => StartRoutine(ShakeRoutine, Shake(_duration, _intensity));

    private IEnumerator Shake(float duration, float intensity)
    {
        Vector3 recorded = GameObject.Position;
        if (_runningShakes == 0) _restPosition = recorded;
        _runningShakes++;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float a = Random.Range(-1f, 1f);
            float b = Random.Range(-1f, 1f);
            GameObject.LocalPosition = new Vector3(a * intensity, b * intensity, recorded.Z);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        _runningShakes--;
        // While another shake still runs it keeps driving the camera; the last one home restores the rest.
        if (_runningShakes == 0) GameObject.LocalPosition = _restPosition;
        yield return null;
    }

    protected override void OnDeactivate()
    {
        // Deactivation stops the shakes mid-way: put the camera back and forget them.
        if (_runningShakes == 0) return;
        _runningShakes = 0;
        GameObject.LocalPosition = _restPosition;
    }
}
