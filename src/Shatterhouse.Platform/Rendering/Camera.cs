using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// A view of the scene from its object (looking along the object's forward axis, −Z). Cameras draw in
/// <see cref="Depth"/> order, each showing the layers in its <see cref="CullingMask"/>; a later camera that clears
/// only depth draws over the earlier ones with its own field of view (the weapon view).
/// </summary>
public sealed class Camera : Component, IRegistryMember
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static long enableCounter;

    private float depth;
    [NonSerialized] private int registryIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.05f;

    public float FarClipPlane { get; set; } = 200f;

    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Whether post effects may read this camera's depth (an edge pass finds more edges with it).</summary>
    public bool DepthTexture { get; set; }

    /// <summary>Drawing order: lower first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (registryIndex >= 0) Engine.Rendering.MarkCamerasChanged();
        }
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.58f, 0.62f);

    internal long EnableOrder { get; private set; }

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view: the inverse of the object's pose without its scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateLookTo(t.Position, t.Forward, t.Up);
        }
    }

    /// <summary>Perspective projection for an image of <paramref name="aspect"/> (width over height), OpenGL depth range.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// The ray from the camera through a viewport point (0,0 bottom left, 1,1 top right) for an image of
    /// <paramref name="aspect"/>; returns the origin and a unit direction.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport, float aspect)
    {
        Transform t = Transform;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float x = (viewport.X * 2f - 1f) * tan * aspect;
        float y = (viewport.Y * 2f - 1f) * tan;
        Vector3 dir = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        return (t.Position, dir);
    }

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable()
    {
        EnableOrder = Interlocked.Increment(ref enableCounter);
        Engine.Rendering.Add(this);
    }

    protected override void OnDisable() => Engine.Rendering.Remove(this);
}
