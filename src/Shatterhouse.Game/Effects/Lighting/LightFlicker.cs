/*
 * Moves a light's intensity in a straight line from _lastIntensity to _targetIntensity, and on
 * arrival draws the next target at random. Start takes the light's own intensity as the first
 * starting point, and without a Light on the object nothing runs.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Effects.Lighting;

/// <summary>A light that glides to a new random brightness every <see cref="AccelerateTime"/> seconds, on the physics step.</summary>
public class LightFlicker : Component
{
    private const double Tolerance = 0.0001;

    public float MinLightIntensity = 0.6f;
    public float MaxLightIntensity = 1f;
    public float AccelerateTime = 0.15f;

    public float _targetIntensity = 1f;
    public float _lastIntensity = 1f;
    public float _timePassed;
    public Light? _lt;

    protected override void Start()
    {
        _lt = GetComponent<Light>();
        if (_lt == null) return;
        _lastIntensity = _lt.Intensity;
        Step(0f);
    }

    protected override void FixedUpdate()
    {
        if (_lt != null) Step(Time.DeltaTime);
    }

    private void Step(float delta)
    {
        _timePassed += delta;
        // A time of zero or less jumps straight to the target and avoids the division.
        float factor = AccelerateTime > 0f ? Math.Clamp(_timePassed / AccelerateTime, 0f, 1f) : 1f;
        float intensity = _lastIntensity + (_targetIntensity - _lastIntensity) * factor;
        _lt!.Intensity = intensity;
        if (Math.Abs((double)intensity - _targetIntensity) < Tolerance)
        {
            // The next glide starts where this one ended, so the brightness does not jump.
            _lastIntensity = intensity;
            _targetIntensity = Random.Range(MinLightIntensity, MaxLightIntensity);
            _timePassed = 0f;
        }
    }
}
