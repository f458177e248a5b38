using System.Globalization;
using Shatterhouse.Platform.Services.Urls;

namespace Shatterhouse.Game.Economy.Ads;

public sealed partial class AdsManager
{
    /// <summary>Consent questions are asked from this age on; younger players are never asked.</summary>
    public const int ConsentAge = 16;

    /// <summary>Seconds from the first launch's answer to the next scene.</summary>
    public const float AnsweredDelay = 4f;

    /// <summary>The age slider moved: store the age and show it.</summary>
    public void OnAgeChange()
    {
        if (AgeSlider == null) return;
        float value = AgeSlider.Value;
        PlayerAge = (int)value;
        if (AgeValue != null) AgeValue.Value = AgeLabel(value);
    }

    /// <summary>The label under the age slider; "18+" starts at 19.</summary>
    public static string AgeLabel(float value) =>
        value >= 19f ? "I am 18+ Years Old" : "I am " + value.ToString(CultureInfo.InvariantCulture) + " Years Old";

    /// <summary>The age page's continue button.</summary>
    public void CheckAge()
    {
        float value = AgeSlider?.Value ?? PlayerAge;
        if (value >= ConsentAge)
        {
            adsConsentPopup?.SetActive(true);
            // The popup's age page gives way to the question.
            AgeConsent?.SetActive(false);
            ConsentQuestion?.SetActive(true);
            return;
        }
        PlayerAcceptConcent = 0;
        // Answered: the popup goes, so a second press cannot schedule the next scene twice.
        adsConsentPopup?.SetActive(false);
        InitMediationAds();
        LoadNextScene(AnsweredDelay);
    }

    /// <summary>The consent question's yes (true) and no (false) buttons.</summary>
    public void SetConsent(bool Value)
    {
        PlayerAcceptConcent = Value ? 1 : 0;
        GameObject.SetActive(true);
        adsConsentPopup?.SetActive(false);
        LoadNextScene(AnsweredDelay);
        InitMediationAds();
    }

    /// <summary>The consent question's privacy-policy button.</summary>
    public void OnPrivacyPolicy() => UrlOpener.Of(Engine).Open(PrivacyPolicyLink);
}
