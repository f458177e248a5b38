using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Effects.Lighting;

// In a file of its own name apart from LightFlicker.cs: the two names differ only in case.
/// <summary>A light whose brightness wanders with smooth noise over game time; each light draws its own offset so they flicker out of step.</summary>
public class Lightflicker : Component
{
    public float minFlickerIntensity = 0.5f;
    public float maxFlickerIntensity = 2.5f;
    public Light? mylight;
    public float randomintensity;

    protected override void Start() => randomintensity = Random.Range(0f, 6f);

    protected override void Update()
    {
        float noise = Noise.Perlin(randomintensity, Time.Time);
        mylight = GetComponent<Light>();
        if (mylight == null) return;
        mylight.Intensity = minFlickerIntensity + (maxFlickerIntensity - minFlickerIntensity) * Math.Clamp(noise, 0f, 1f);
    }
}
