namespace Shatterhouse.Platform.Audio;

/// <summary>The ears of the scene, usually on the player's camera: positioned sounds fall off with distance from it and pan by its right axis.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Engine.Audio.SetListener(this, true);

    protected override void OnDisable() => Engine.Audio.SetListener(this, false);
}
