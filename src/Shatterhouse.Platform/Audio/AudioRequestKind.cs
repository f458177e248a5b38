namespace Shatterhouse.Platform.Audio;

/// <summary>What the audio device is asked to do.</summary>
public enum AudioRequestKind
{
    /// <summary>Start a new voice.</summary>
    Play,
    /// <summary>Stop a voice.</summary>
    Stop,
    /// <summary>Change a playing voice's volume, pitch or pan.</summary>
    Update,
}
