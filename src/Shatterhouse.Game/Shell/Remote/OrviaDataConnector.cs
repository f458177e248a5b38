using System.Collections;
using System.Globalization;
using System.Text.Json;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Apps;
using Shatterhouse.Platform.Services.Web;

namespace Shatterhouse.Game.Shell.Remote;

/// <summary>
/// Fetches this app's row of the remote sheet once per <see cref="Connect"/> and copies the more-games links,
/// their image links and the newest published version into the preference store. Every failure ends the fetch
/// with a status text and a log line and leaves the stored values as they were.
/// </summary>
/// <remarks>
/// The password goes out as a query value only: the log, the status and error texts never carry it. Query values
/// are escaped, so no setting can add parameters or change the address, and the answer is read up to
/// <see cref="MaxBodyBytes"/>, so a huge or endless answer fails as a connection error.
/// </remarks>
public class OrviaDataConnector : Component
{
    public const string StatusOffline = "Offline";
    public const string StatusConnecting = "Stablishing Connection... ";
    public const string StatusMaxWait = "Max wait time reached, connection aborted.";
    public const string StatusParsing = "Connection stablished, parsing data...";
    public const string StatusIncorrectPassword = "Connection error: Incorrect Password.";
    public const string StatusParseError = "Data error: could not parse retrieved data as json.";
    public const string StatusRetrieved = "Data Successfully Retrieved!";

    /// <summary>The service's rejection of a wrong password, quotes included.</summary>
    public const string IncorrectPasswordReply = "\"Incorrect Password.\"";

    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>How much of an answer the log shows.</summary>
    public const int LoggedBodyChars = 300;

    public string webServiceUrl = "";
    public string spreadsheetId = "";
    public string worksheetName = "";
    public string password = "";
    public float maxWaitTime = 10f;
    public string statisticsWorksheetName = "Statistics";
    public bool debugMode;

    [NonSerialized] public string currentStatus = StatusOffline;
    [NonSerialized] public JsonElement[] ssObjects = [];
    [NonSerialized] public bool saveToGS;

    [NonSerialized] private WebRequest? request;

    protected override void Awake()
    {
        currentStatus = StatusOffline;
        saveToGS = false;
    }

    /// <summary>Starts the fetch and returns at once. Without an address nothing is asked and the status stays "Offline".</summary>
    public void Connect()
    {
        if (string.IsNullOrWhiteSpace(webServiceUrl))
        {
            Log.Info("remote sheet: no address set, not fetching");
            return;
        }
        StartCoroutine(GetData());
    }

    /// <summary>The statistics upload; switched off (<see cref="saveToGS"/> is cleared at creation and nothing sets it).</summary>
    public void SaveDataOnTheCloud(string ballName, float collisionMagnitude)
    {
        if (!saveToGS) return;
        Log.Debug($"remote sheet: statistics upload for {ballName} ({collisionMagnitude.ToString(CultureInfo.InvariantCulture)}) is not offered");
    }

    /// <summary>The GetData address with every value escaped.</summary>
    public string RequestUrl() => BuildUrl(password);

    private string BuildUrl(string pass)
    {
        string separator = webServiceUrl.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return webServiceUrl.Trim() + separator + "ssid=" + Uri.EscapeDataString(spreadsheetId) + "&sheet=" + Uri.EscapeDataString(worksheetName)
            + "&pass=" + Uri.EscapeDataString(pass) + "&action=GetData";
    }

    private IEnumerator GetData()
    {
        if (debugMode) Log.Info("Connecting to webservice on " + BuildUrl(""));
        request?.Dispose();
        WebRequest www = WebRequests.Of(Engine).Get(RequestUrl(), MaxBodyBytes);
        request = www;
        float elapsed = 0f;
        currentStatus = StatusConnecting;

        while (!www.IsDone)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= maxWaitTime)
            {
                currentStatus = StatusMaxWait;
                Log.Warning(currentStatus);
                break;
            }
            yield return null;
        }

        if (!www.IsDone || www.Error != null)
        {
            string reason = www.IsDone ? www.Error! : "no answer";
            // Nobody reads a late answer; free the connection.
            www.Abort();
            currentStatus = "Connection error after" + elapsed.ToString(CultureInfo.InvariantCulture) + "seconds: " + Scrub(reason);
            Log.Error(currentStatus);
            yield break;
        }

        string body = www.Text;
        Log.Info(elapsed.ToString(CultureInfo.InvariantCulture) + " : " + Scrub(Shorten(body)));
        currentStatus = StatusParsing;

        if (body == IncorrectPasswordReply)
        {
            currentStatus = StatusIncorrectPassword;
            Log.Error(currentStatus);
            yield break;
        }

        JsonElement[]? rows = ParseRows(body);
        if (rows == null)
        {
            currentStatus = StatusParseError;
            Log.Error(currentStatus);
            yield break;
        }
        ssObjects = rows;
        currentStatus = StatusRetrieved;
        StoreValues();
    }

    private void StoreValues()
    {
        Log.Info("Lenght count " + ssObjects.Length.ToString(CultureInfo.InvariantCulture));
        if (ssObjects.Length == 0) return;

        string package = AppIdentity.Of(Engine).PackageIdentifier;
        JsonElement row = ssObjects[0];
        foreach (JsonElement candidate in ssObjects)
        {
            if (!candidate.TryGetProperty("bundleIdentifier", out JsonElement id) || TextOf(id) != package) continue;
            Log.Info("cubdle identifier " + TextOf(id));
            row = candidate;
            break;
        }

        string links = Member(row, "MoreGamesLink");
        string images = Member(row, "moreGamesImageLink");
        string version = Member(row, "Version");
        // One flush: the links and the version land together, or not at all.
        if (links.Length > 0 && images.Length > 0)
        {
            Prefs.Store.SetString(MoreGame.MoreGameLink, links);
            Prefs.Store.SetString(MoreGame.MoreGameImageLink, images);
        }
        Prefs.Store.SetString(MoreGame.Version, version);
        Prefs.Store.Flush();
        Log.Info("version " + version);
    }

    // Null when the text is not a JSON array of objects.
    private static JsonElement[]? ParseRows(string body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var rows = new JsonElement[doc.RootElement.GetArrayLength()];
            int i = 0;
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                rows[i++] = e.Clone();
            }
            return rows;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Member(JsonElement row, string name) => row.TryGetProperty(name, out JsonElement v) ? TextOf(v) : "";

    // Members are read as text: a string as it stands, a number or a flag as written, null as empty.
    private static string TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => e.GetRawText(),
    };

    private static string Shorten(string body) =>
        body.Length <= LoggedBodyChars ? body : body[..LoggedBodyChars] + $"... ({body.Length} characters)";

    // The password never reaches the log, whatever an answer or an error text echoes back.
    private string Scrub(string text)
    {
        if (string.IsNullOrEmpty(password)) return text;
        text = text.Replace(password, "***", StringComparison.Ordinal);
        string escaped = Uri.EscapeDataString(password);
        return escaped == password ? text : text.Replace(escaped, "***", StringComparison.Ordinal);
    }

    protected override void OnDestroy()
    {
        request?.Dispose();
        request = null;
    }
}
