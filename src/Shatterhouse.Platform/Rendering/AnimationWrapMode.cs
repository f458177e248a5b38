namespace Shatterhouse.Platform.Rendering;

/// <summary>What a clip does at its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Applies the last key and stops.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs forwards and backwards alternately.</summary>
    PingPong,

    /// <summary>Holds the last key and keeps playing.</summary>
    ClampForever,
}
