namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Draws a shared <see cref="Mesh"/> with one material per sub-mesh (the last material serves any extra
/// sub-meshes). The mesh can be swapped at run time (a broken model replacing the whole one). A renderer flagged
/// <see cref="IsStatic"/> is merged with the other static geometry of its material and must not move.
/// Its layer is its object's; cameras cull by it.
/// </summary>
public sealed class MeshRenderer : Component, IRegistryMember
{
    private Mesh? mesh;
    private Material[] materials = [];
    private bool isStatic;

    [NonSerialized] private int registryIndex = -1;
    [NonSerialized] private long boundsMeshVersion = -1;
    [NonSerialized] private long boundsTransformVersion = -1;
    [NonSerialized] private Bounds worldBounds;

    /// <summary>The mesh drawn, shared with every renderer that uses it; null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            StaticChanged();
        }
    }

    /// <summary>One material per sub-mesh. Setting copies the array; the materials themselves are shared.</summary>
    public Material[] Materials
    {
        get => materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = (Material[])value.Clone();
            StaticChanged();
        }
    }

    /// <summary>The first material slot.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value == null) { materials = []; }
            else if (materials.Length == 0) { materials = [value]; }
            else
            {
                materials = (Material[])materials.Clone();
                materials[0] = value;
            }
            StaticChanged();
        }
    }

    /// <summary>Static geometry is merged into large batches; flag only what never moves.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            if (registryIndex >= 0)
            {
                RenderWorld world = Engine.Rendering;
                world.Remove(this);
                isStatic = value;
                world.Add(this);
            }
            else
            {
                isStatic = value;
            }
        }
    }

    private int batchGroup;

    /// <summary>
    /// Static renderers are merged only with others of the same group: a house gives each room's surfaces a group
    /// of their own, so that a draw of them carries only the lamps that reach that room.
    /// </summary>
    public int BatchGroup
    {
        get => batchGroup;
        set
        {
            if (batchGroup == value) return;
            batchGroup = value;
            if (isStatic) StaticChanged();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The material for sub-mesh <paramref name="subMesh"/>, or null when there are none.</summary>
    public Material? MaterialFor(int subMesh) => materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>The box around the mesh in world space (cached until the mesh or the transform changes).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (mesh == null) return Bounds.Empty;
            Transform t = Transform;
            if (boundsMeshVersion != mesh.Version || boundsTransformVersion != t.Version)
            {
                worldBounds = mesh.Bounds.Transform(t.LocalToWorldMatrix);
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = t.Version;
            }
            return worldBounds;
        }
    }

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable() => Engine.Rendering.Add(this);

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    private void StaticChanged()
    {
        if (isStatic && registryIndex >= 0) Engine.Rendering.MarkStaticChanged();
    }
}
