namespace Shatterhouse.Platform.Tweening;

/// <summary>
/// The shape of a tween's progress. <see cref="Punch"/> and <see cref="Shake"/> start and end at 0: they kick the
/// value towards the tween's end and let it settle back where it started.
/// </summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBounce, OutBounce, InOutBounce,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    Spring,
    Shake,
    Punch,
}
