using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Tweening;

namespace Shatterhouse.Game.Effects.Tweens;

/// <summary>Scales its panel to <see cref="finalSize"/> each time it is enabled, once or back and forth.</summary>
public class SimpleScale : Component
{
    public Vector3 finalSize = Vector3.One;
    public float time = 0.5f;
    public Ease easeType = Ease.OutBack;
    public bool isLoop;
    /// <summary>Plays on real time, for screens shown while the game is paused.</summary>
    public bool ignoreTimeScale;

    public Transform? Panel;

    protected override void OnEnable()
    {
        Transform panel = Panel = Transform;
        Vector3 from = panel.LocalScale, to = finalSize;
        Engine.Tweens.Start(this, time, easeType, v => panel.LocalScale = Vector3.Lerp(from, to, v))
            .SetLoop(isLoop ? TweenLoop.PingPong : TweenLoop.Once).SetUnscaled(ignoreTimeScale);
    }
}
