namespace Shatterhouse.Rendering;

/// <summary>Whether the renderer smooths edges with its FXAA pass.</summary>
internal enum AntiAliasing
{
    /// <summary>On while the frame rate keeps to the goal; switched off for the run once it does not.</summary>
    Auto,
    On,
    Off,
}
