namespace Shatterhouse.App;

/// <summary>When the on-screen touch controls show.</summary>
internal enum OnScreenControlsMode
{
    /// <summary>On a touch screen only.</summary>
    Auto,
    On,
    Off,
}
