using System.Collections;
using System.Globalization;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Loading;

/// <summary>
/// A loading screen: after a short delay of game time it starts an asynchronous load of the target scene and
/// shows its progress as a bar and a percentage until the new scene replaces the old one.
/// </summary>
public class Loading : Component
{
    /// <summary>The delay every popup button gives.</summary>
    public const float DefaultDelay = 0.8f;

    public Image? loadingBar;
    public Text? LoadingCounter;

    /// <summary>Shows one of <see cref="tips"/>, a new one each time the screen appears; may be absent.</summary>
    public Text? tipText;

    public string[] tips =
    {
        "Every headshot pays 100 cash on top of the stars.",
        "Each resident left alive pays 50 cash.",
        "Open the task list and spend hint stars to learn where an item hides.",
        "The faster you clear the house, the more stars you keep.",
        "Lost a level? A short video buys 40 more seconds to finish it.",
        "A grenade breaks everything near it. Keep the residents clear.",
    };

    /// <summary>The load in progress; null until the delay has passed.</summary>
    [NonSerialized] public SceneLoadOperation? a;

    /// <summary>Shows the loading screen and loads the scene named <paramref name="level"/> after <paramref name="delay"/> seconds.</summary>
    public void LoadLevel(string level, float delay)
    {
        ArgumentNullException.ThrowIfNull(level);
        GameObject.SetActive(true);
        StartCoroutine(LoadAfter(delay, () => Scenes.LoadSceneAsync(level)));
    }

    /// <summary>Shows the loading screen and loads build index <paramref name="level"/> after <paramref name="delay"/> seconds.</summary>
    public void LoadLevel(int level, float delay)
    {
        GameObject.SetActive(true);
        StartCoroutine(LoadAfter(delay, () => Scenes.LoadSceneAsync(level)));
    }

    /// <summary>Shows the progress of a load someone else started (the menu starts its own), from the next frame.</summary>
    public void Follow(SceneLoadOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        GameObject.SetActive(true);
        a = operation;
    }

    protected override void OnEnable()
    {
        if (loadingBar != null) loadingBar.FillAmount = 0f;
        if (LoadingCounter != null) LoadingCounter.Value = "0 %";
        if (tipText != null && tips.Length > 0) tipText.Value = tips[Random.Range(0, tips.Length)];
    }

    protected override void Update()
    {
        SceneLoadOperation? op = a;
        if (op == null) return;
        if (loadingBar != null) loadingBar.FillAmount = op.Progress;
        if (LoadingCounter != null) LoadingCounter.Value = PercentText(op.Progress);
        if (op.IsDone) Destroy(GameObject);
    }

    /// <summary>The counter's text for <paramref name="progress"/> (0..1): at most four characters of the percentage, then " %".</summary>
    public static string PercentText(float progress)
    {
        float percent = progress * 100f;
        string digits = percent.ToString("G7", CultureInfo.InvariantCulture);
        if (digits.Length > 4) digits = digits[..4];
        return digits + " %";
    }

    private IEnumerator LoadAfter(float delay, Func<SceneLoadOperation> start)
    {
        yield return new WaitForSeconds(delay);
        a = start();
    }
}
