using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>The daylight of every level: warm ambient light, a sky-blue fog far out and the sun, inactive until a level starts.</summary>
    private static GameObject BuildEnvironment(Scene scene)
    {
        RenderWorld render = scene.Engine.Rendering;
        render.AmbientColor = new Color(0.34f, 0.30f, 0.26f);
        render.Exposure = 0.7f;
        render.FogColor = new Color(0.62f, 0.72f, 0.82f);
        render.FogStart = 30f;
        render.FogEnd = 110f;

        GameObject environment = scene.CreateObject("Environment");
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(environment.Transform, false);
        sun.Transform.LocalRotation = MathUtil.Euler(-50f, 35f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.6f;
        environment.SetActive(false);

        return environment;
    }
}
