using System.Collections;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell.Remote;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Web;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// The more-games feed: starts the remote sheet fetch when it starts, then, some seconds later, downloads the
/// promotion images the stored list names, one slot per link in list order. A download that fails or is not a
/// PNG image leaves its slot empty, with a log line saying why.
/// </summary>
public class MoreGame : Component
{
    public const string MoreGameLink = PrefKeys.MoreGamesLinks;
    public const string MoreGameImageLink = PrefKeys.MoreGameImageLink;
    public const string Version = PrefKeys.Version;

    /// <summary>Promotion images are small; a larger answer is refused.</summary>
    public const int MaxImageBytes = 4 * 1024 * 1024;

    public static MoreGame? instance;

    public static string[] MoreGameLinks = [];

    public static Sprite?[] moreGameImage = [];

    public int moreGameLoadingTime = 8;

    /// <summary>Raised on the main thread when an image slot has been filled.</summary>
    public static event Action<int>? ImageArrived;

    protected override void Awake()
    {
        Scenes.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        GetComponent<OrviaDataConnector>()?.Connect();
        Invoke(nameof(DownloadImages), moreGameLoadingTime);
    }

    public void DownloadImages()
    {
        string links = Prefs.Store.GetString(MoreGameLink);
        if (links.Length > 0) MoreGameLinks = links.Split(',');
        string images = Prefs.Store.GetString(MoreGameImageLink);
        if (images.Length == 0) return;
        string[] urls = images.Split(',');
        moreGameImage = new Sprite?[urls.Length];
        for (int i = 0; i < urls.Length; i++) StartCoroutine(DownloadImage(urls[i].Trim(), i));
    }

    private IEnumerator DownloadImage(string url, int index)
    {
        Log.Info("ImageURL:" + url);
        using WebRequest www = WebRequests.Of(Engine).Get(url, MaxImageBytes);
        while (!www.IsDone) yield return null;
        if (www.Error != null)
        {
            Log.Warning($"more games: image {index + 1} from {url} not shown: {www.Error}");
            yield break;
        }
        Sprite? sprite = PngDecoder.TryDecode("More Game " + (index + 1), www.Body.Span, out string? problem);
        if (sprite == null)
        {
            Log.Warning($"more games: image {index + 1} from {url} not shown: {problem}");
            yield break;
        }
        // A later download round may have replaced the array; only fill a slot of the round that asked.
        Sprite?[] slots = moreGameImage;
        if (index < slots.Length) slots[index] = sprite;
        ImageArrived?.Invoke(index);
    }
}
