namespace Shatterhouse.Platform.Audio;

/// <summary>
/// One instruction for the audio device. <see cref="Volume"/> already includes the source's volume, the one-shot
/// scale and the fall-off with distance, but not the master volume (the device applies that).
/// <see cref="Pan"/> runs from −1 (left) to 1 (right). <see cref="PausesWithGame"/> voices are held while the
/// time scale is 0.
/// </summary>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    int Voice,
    AudioClip? Clip,
    float Volume,
    float Pitch,
    float Pan,
    bool Loop,
    bool PausesWithGame);
