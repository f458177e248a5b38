/*
 * Carries a code and message, fixed at construction, from AdUnits to its LoadFailed and
 * DisplayFailed subscribers on the network's thread.
 */
namespace Shatterhouse.Platform.Services.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public const int NoFill = 204;
    public const int NotInitialised = -5;
    public const int InvalidAdUnit = -6;
    public const int NotReady = -24;
    /// <summary>
    /// The refused advert stays loaded, so a later Show can still use it.
    /// </summary>
    public const int AlreadyShowing = -23;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"{Message} (code {Code})";
}
