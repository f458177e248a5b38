namespace Shatterhouse.Platform;

/// <summary>Axes a translation or rotation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
