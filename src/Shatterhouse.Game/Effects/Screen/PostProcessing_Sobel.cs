using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Effects.Screen;

/// <summary>
/// Draws the edges of the camera's image (found from colour and depth) in <see cref="outlineColor"/>, through the
/// renderer's edge shader. Sits on the camera's object.
/// </summary>
public class PostProcessing_Sobel : Component
{
    public const string ShaderName = "Ravaz-Avozad/SobelOutline";

    public PostEffect? sobelMat;
    public float SobelResolution = 1f;
    public Color outlineColor = new(0.08f, 0.06f, 0.05f, 0.85f);

    /// <summary>Turns the outline of <paramref name="scene"/>'s cameras on or off (a player's setting).</summary>
    public static void Show(Scene scene, bool on)
    {
        foreach (GameObject root in scene.RootObjects)
        {
            foreach (PostProcessing_Sobel sobel in root.GetComponentsInChildren<PostProcessing_Sobel>(includeInactive: true)) sobel.Enabled = on;
        }
    }

    protected override void Start()
    {
        if (GetComponent<Camera>() is { } camera) camera.DepthTexture = true;
        sobelMat = GetComponent<PostEffect>() ?? AddComponent<PostEffect>();
        sobelMat.ShaderName = ShaderName;
        sobelMat.Enabled = Enabled;
    }

    protected override void OnEnable()
    {
        if (sobelMat != null) sobelMat.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (sobelMat != null && !sobelMat.IsDestroyed) sobelMat.Enabled = false;
    }

    // Set every frame: the window can be resized at any time.
    protected override void LateUpdate()
    {
        if (sobelMat == null) return;
        System.Numerics.Vector2 screen = Engine.Input.ScreenSize;
        sobelMat.SetFloat("_ResX", SobelResolution * screen.X);
        sobelMat.SetFloat("_ResY", SobelResolution * screen.Y);
        sobelMat.SetColor("_Outline", outlineColor);
    }
}
