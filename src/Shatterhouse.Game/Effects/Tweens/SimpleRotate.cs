using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Tweening;

namespace Shatterhouse.Game.Effects.Tweens;

/// <summary>Swings its object by <see cref="angle"/> degrees about its up axis and back, for as long as it lives.</summary>
public class SimpleRotate : Component
{
    public float time = 2f;
    public float angle = 360f;
    public Ease easeType = Ease.OutElastic;
    /// <summary>Plays on real time, for screens shown while the game is paused.</summary>
    public bool ignoreTimeScale;

    public Transform? Panel;

    protected override void OnEnable()
    {
        Transform panel = Panel = Transform;
        Quaternion start = panel.LocalRotation;
        float radians = angle * MathF.PI / 180f;
        Engine.Tweens.Start(this, time, easeType, v => panel.LocalRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians * v))
            .SetLoop(TweenLoop.PingPong).SetUnscaled(ignoreTimeScale);
    }
}
