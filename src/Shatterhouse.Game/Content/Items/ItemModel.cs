using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

/// <summary>
/// Everything needed to put one kind of target item into a scene: its intact mesh (origin at the base centre,
/// resting on y = 0, metres), a box collider, the chunks it breaks into, the broken form of lamps, how it breaks,
/// the glow of its lit parts and its breaking sound. Models are shared by every item of the kind.
/// </summary>
/// <remarks>
/// Meshes carry their colours per vertex, so a white material shows them. When <see cref="EmissionColor"/> is not
/// black, the intact mesh has a second sub-mesh holding the glowing parts: give that slot a material with this
/// emission. The ceiling bulb hangs: its ceiling rose is at the top of its bounds, its bulb at y = 0.
/// </remarks>
public sealed class ItemModel
{
    internal ItemModel(Constants.ItemId kind, Mesh intact, IReadOnlyList<ItemChunk> chunks, ItemBreakStyle breakStyle, BreakSound sound)
    {
        Kind = kind;
        Intact = intact;
        Chunks = chunks;
        BreakStyle = breakStyle;
        Sound = sound;
        Bounds b = intact.Bounds;
        ColliderCenter = b.Center;
        ColliderSize = b.Size;
    }

    public Constants.ItemId Kind { get; }

    public string DisplayName => Constants.NameOf(Kind);

    public Mesh Intact { get; }

    /// <summary>Centre of the box collider in the item's frame.</summary>
    public Vector3 ColliderCenter { get; internal set; }

    /// <summary>Side lengths of the box collider.</summary>
    public Vector3 ColliderSize { get; internal set; }

    public IReadOnlyList<ItemChunk> Chunks { get; }

    /// <summary>
    /// The broken form of lamps, in the item's frame: for the desk lamp the whole separate broken model (shown
    /// instead of the intact one), for the ceiling bulb the mesh that replaces the intact one. Null for other kinds.
    /// </summary>
    public Mesh? Broken { get; internal init; }

    public ItemBreakStyle BreakStyle { get; }

    /// <summary>Light given off by the glowing sub-mesh (slot 1) of <see cref="Intact"/>; black when nothing glows.</summary>
    public Color EmissionColor { get; internal init; } = Color.Black;

    public bool HasGlow => EmissionColor != Color.Black && Intact.SubMeshes.Count > 1;

    /// <summary>Radius of the soft shadow under the standing item: a little wider than its footprint.</summary>
    public float ShadowRadius => 0.75f * MathF.Max(Intact.Bounds.Size.X, Intact.Bounds.Size.Z) + 0.05f;

    /// <summary>Whether the item stands on something (the hanging bulb does not).</summary>
    public bool CastsShadow => Kind != Constants.ItemId.ceilingBulb;

    public BreakSound Sound { get; }

    public override string ToString() => $"{DisplayName} ({Chunks.Count} chunks, {BreakStyle})";
}
