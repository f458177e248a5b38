namespace Shatterhouse.Platform.Tweening;

/// <summary>Whether a tween ends after one pass or swings back and forth for as long as its owner lives.</summary>
public enum TweenLoop
{
    Once,
    PingPong,
}
