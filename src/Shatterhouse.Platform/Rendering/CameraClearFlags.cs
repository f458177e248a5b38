namespace Shatterhouse.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what earlier cameras drew (a weapon view).</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
