using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A piece of furniture in its own frame (front towards −Z, standing on y = 0): its mesh, the boxes that
/// block the player and bullets, and the spots on its surfaces where an item can stand.
/// </summary>
public sealed record FurnitureModel(Mesh Mesh, IReadOnlyList<(Vector3 Center, Vector3 Size)> Colliders, IReadOnlyList<Vector3> Spots);
