/*
 * Tests the component that fetches more-games links, image links and a version from a web service
 * and writes them to the preference store. Connector builds a configured component, Fetch starts a
 * request and runs frames until currentStatus reaches an end state, and the stored values and log
 * are then compared. Local HTTP servers supply good, rejected, malformed, oversized, late and
 * failing answers. Two rules run through the tests: a failed fetch leaves the stored values as
 * they were, and the password does not appear in the log.
 */
using System.Net;
using System.Web;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Game.Shell.Remote;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Services.Apps;

namespace Shatterhouse.Tests.Shell;

[Collection("Game")]
public sealed class OrviaDataConnectorTests
{
    private const string Package = "com.shatterhouse.game";
    /// <summary>
    /// Contains &amp;, = and a space, so it would break the query if sent unescaped, and its
    /// escaped form differs from the plain one. Both forms have to be searched for in logs.
    /// </summary>
    private const string Password = "s3cret&pass=x word";

    /// <summary>
    /// Statuses with a fixed text that end a fetch. A connection error also ends one, but its text
    /// varies with the time and the reason, so Finished matches it by its beginning.
    /// </summary>
    private static readonly string[] finalStatuses =
    [
        OrviaDataConnector.StatusRetrieved, OrviaDataConnector.StatusParseError, OrviaDataConnector.StatusIncorrectPassword,
    ];

    private static OrviaDataConnector Connector(ShellRig rig, string url, float maxWait = 60f)
    {
        AppIdentity.Of(rig.Engine).PackageIdentifier = Package;
        GameObject host = rig.Scene.CreateObject("More Games");
        OrviaDataConnector c = host.AddComponent<OrviaDataConnector>();
        c.webServiceUrl = url;
        c.spreadsheetId = "sheet 1";
        c.worksheetName = "Games";
        c.password = Password;
        c.maxWaitTime = maxWait;
        // Debug mode is on because many tests read the log lines, including the one that shows the
        // request address.
        c.debugMode = true;
        rig.Frames(1);
        return c;
    }

    private static bool Finished(OrviaDataConnector c) =>
        finalStatuses.Contains(c.currentStatus) || c.currentStatus.StartsWith("Connection error after", StringComparison.Ordinal);

    /// <summary>
    /// May be called again on the same component. Connect must then replace the earlier end status
    /// before the first check here, or the wait would stop at once on the old result.
    /// </summary>
    private static void Fetch(ShellRig rig, OrviaDataConnector c)
    {
        c.Connect();
        rig.FramesUntil(() => Finished(c));
    }

    /// <summary>
    /// Recognisable old values: a test that finds them again knows the fetch wrote nothing over
    /// them.
    /// </summary>
    private static void SeedStored(ShellRig rig)
    {
        rig.Store.SetString(MoreGame.MoreGameLink, "old-links");
        rig.Store.SetString(MoreGame.MoreGameImageLink, "old-images");
        rig.Store.SetString(MoreGame.Version, "0.9");
    }

    /// <summary>
    /// The fallback for the version separates a key that was never written from one that holds an
    /// empty text.
    /// </summary>
    private static (string Links, string Images, string Version) Stored(ShellRig rig) =>
        (rig.Store.GetString(MoreGame.MoreGameLink), rig.Store.GetString(MoreGame.MoreGameImageLink), rig.Store.GetString(MoreGame.Version, "<none>"));

    private static void AssertPasswordNeverLogged(ShellRig rig)
    {
        foreach (string line in rig.LogLines)
        {
            Assert.DoesNotContain(Password, line);
            Assert.DoesNotContain(Uri.EscapeDataString(Password), line);
        }
    }

    /// <summary>
    /// Each entry is the answer's body, then the links, images and version expected in the store
    /// afterwards. The store is seeded first, so old-links and old-images mean that those keys were
    /// not written.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        // No row names a package: the first row is taken.
        { """[{"MoreGamesLink":"a,b","moreGamesImageLink":"ia,ib","Version":"1.1"},{"MoreGamesLink":"c","moreGamesImageLink":"ic","Version":"2"}]""", "a,b", "ia,ib", "1.1" },
        // Two rows for this app: the first of them wins over an earlier row of another app.
        { $$"""[{"bundleIdentifier":"com.other","MoreGamesLink":"x","moreGamesImageLink":"ix","Version":"9"},{"bundleIdentifier":"{{Package}}","MoreGamesLink":"m1","moreGamesImageLink":"i1","Version":"1.4"},{"bundleIdentifier":"{{Package}}","MoreGamesLink":"m2","moreGamesImageLink":"i2","Version":"1.5"}]""", "m1", "i1", "1.4" },
        // Links without images: both link keys stay, the version is still written.
        { """[{"MoreGamesLink":"a","moreGamesImageLink":"","Version":"3.0"}]""", "old-links", "old-images", "3.0" },
        // No version: it becomes empty.
        { """[{"MoreGamesLink":"a","moreGamesImageLink":"b"}]""", "a", "b", "" },
        // A version written as a number is read as its text.
        { """[{"MoreGamesLink":"a","moreGamesImageLink":"b","Version":1.2}]""", "a", "b", "1.2" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Fetch_stores_the_values_of_the_chosen_row(string body, string links, string images, string version)
    {
        using TestHttpServer server = TestHttpServer.Answering(body);
        using var rig = new ShellRig();
        SeedStored(rig);
        OrviaDataConnector c = Connector(rig, server.Url("exec"));

        Fetch(rig, c);

        Assert.Equal(OrviaDataConnector.StatusRetrieved, c.currentStatus);
        Assert.Equal((links, images, version), Stored(rig));
        Assert.Contains(rig.LogLines, l => l == "version " + version);
        AssertPasswordNeverLogged(rig);
    }

    /// <summary>
    /// The stored 7.0 differs from the app's 1.0.0 and would call for an update. The fetched row
    /// has no version, so the stored one is emptied and the requirement disappears.
    /// </summary>
    [Fact]
    public void A_missing_version_turns_the_update_dialog_off()
    {
        using TestHttpServer server = TestHttpServer.Answering("""[{"MoreGamesLink":"a","moreGamesImageLink":"b"}]""");
        using var rig = new ShellRig();
        rig.Store.SetString(MoreGame.Version, "7.0");
        OrviaDataConnector c = Connector(rig, server.Url());
        Fetch(rig, c);

        UpDateGame update = rig.Scene.CreateObject("Update").AddComponent<UpDateGame>();
        AppIdentity.Of(rig.Engine).Version = "1.0.0";
        Assert.False(update.isUpdateRequire);
    }

    [Fact]
    public void Query_values_are_escaped_and_the_password_is_left_out_of_the_log()
    {
        using TestHttpServer server = TestHttpServer.Answering("[]");
        using var rig = new ShellRig();
        OrviaDataConnector c = Connector(rig, server.Url("exec"));
        // Unescaped, this sheet name would add a second action to the query. Escaped, it must come
        // back from the server as one value, with GetData as the only action.
        c.worksheetName = "Games&action=SetData";

        Fetch(rig, c);

        Assert.True(server.Requests.TryDequeue(out string? raw));
        // The server records only the path and query, so a host is put in front to make an address
        // that Uri can parse.
        Uri received = new("http://127.0.0.1" + raw);
        Assert.Equal("/exec", received.AbsolutePath);
        var query = HttpUtility.ParseQueryString(received.Query);
        Assert.Equal(new[] { "ssid", "sheet", "pass", "action" }, query.AllKeys.Select(k => k ?? ""));
        Assert.Equal("sheet 1", query["ssid"]);
        Assert.Equal("Games&action=SetData", query["sheet"]);
        Assert.Equal(Password, query["pass"]);
        Assert.Equal("GetData", query["action"]);
        // The logged address keeps the pass key with nothing after it, so a reader can see that a
        // password was sent but not its value.
        Assert.Contains(rig.LogLines, l => l.StartsWith("Connecting to webservice on " + server.Url("exec") + "?ssid=sheet%201", StringComparison.Ordinal) && l.EndsWith("&pass=&action=GetData", StringComparison.Ordinal));
        Assert.Equal(OrviaDataConnector.StatusRetrieved, c.currentStatus);
        // An empty array is a valid answer with no rows, so the fetch still ends as retrieved.
        Assert.Contains("Lenght count 0", rig.LogLines);
        AssertPasswordNeverLogged(rig);
    }

    /// <summary>
    /// Only the quoted text is valid JSON and is recognised as a rejected password; the same words
    /// without quotes are a parse error. An object is not a list of rows, and in the last case one
    /// item that is no object spoils the answer, so the Version of its valid first row is not
    /// stored either.
    /// </summary>
    [Theory]
    [InlineData("\"Incorrect Password.\"", OrviaDataConnector.StatusIncorrectPassword)]
    [InlineData("Incorrect Password.", OrviaDataConnector.StatusParseError)]
    [InlineData("{\"rows\":[]}", OrviaDataConnector.StatusParseError)]
    [InlineData("[{\"Version\":\"2\"}, 5]", OrviaDataConnector.StatusParseError)]
    public void Rejections_and_answers_that_are_not_rows_store_nothing(string body, string status)
    {
        using TestHttpServer server = TestHttpServer.Answering(body);
        using var rig = new ShellRig();
        SeedStored(rig);
        OrviaDataConnector c = Connector(rig, server.Url());

        Fetch(rig, c);

        Assert.Equal(status, c.currentStatus);
        Assert.Contains(rig.Recording.Lines, l => l.Level == LogLevel.Error && l.Message == status);
        Assert.Equal(("old-links", "old-images", "0.9"), Stored(rig));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_in_game_time_and_stores_nothing()
    {
        // The handler waits on a task that is completed only near the end of the test, so the
        // request arrives but gets no reply.
        var never = new TaskCompletionSource();
        using var server = new TestHttpServer(_ => never.Task);
        using var rig = new ShellRig();
        SeedStored(rig);
        OrviaDataConnector c = Connector(rig, server.Url(), maxWait: 10f);
        c.Connect();
        // Waits until the request has really reached the server, so what is measured next is a
        // missing answer and not a slow connection.
        rig.FramesUntil(() => !server.Requests.IsEmpty);
        Assert.Equal(OrviaDataConnector.StatusConnecting, c.currentStatus);

        // Paused: the wait does not count.
        rig.Engine.Clock.TimeScale = 0f;
        // 1200 paused frames are about twice the 601 that use up the wait of 10 further down, so a
        // timer that ignored the time scale would have ended by now.
        rig.Frames(1200);
        Assert.Equal(OrviaDataConnector.StatusConnecting, c.currentStatus);

        rig.Engine.Clock.TimeScale = 1f;
        rig.Frames(601);
        // Lets the waiting handler finish before the server is disposed.
        never.TrySetResult();

        // The status has no space between "after" and the number, and the test expects it exactly
        // so.
        Assert.StartsWith("Connection error after10", c.currentStatus);
        Assert.EndsWith("seconds: no answer", c.currentStatus);
        string[] lines = rig.LogLines.ToArray();
        int timeout = Array.IndexOf(lines, OrviaDataConnector.StatusMaxWait);
        int error = Array.IndexOf(lines, c.currentStatus);
        Assert.True(timeout >= 0 && error > timeout, "the time-out is logged, then the connection error");
        Assert.Equal(("old-links", "old-images", "0.9"), Stored(rig));
    }

    [Fact]
    public void A_refused_connection_ends_with_the_error_status()
    {
        using var rig = new ShellRig();
        SeedStored(rig);
        // Nothing listens on this port, so the connection is refused instead of timing out.
        OrviaDataConnector c = Connector(rig, $"http://127.0.0.1:{TestHttpServer.FreePort()}/exec");

        Fetch(rig, c);

        Assert.StartsWith("Connection error after", c.currentStatus);
        Assert.Contains("seconds: ", c.currentStatus);
        Assert.Contains(rig.Recording.Lines, l => l.Level == LogLevel.Error && l.Message == c.currentStatus);
        Assert.Equal(("old-links", "old-images", "0.9"), Stored(rig));
        AssertPasswordNeverLogged(rig);
    }

    [Fact]
    public void A_huge_answer_fails_as_a_connection_error_and_random_bytes_as_bad_data()
    {
        byte[] huge = new byte[10 * 1024 * 1024];
        Array.Fill(huge, (byte)'[');
        byte[] noise = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(noise);
        var bodies = new Queue<byte[]>([huge, noise]);
        // The huge answer is sent without a declared length, so only reading it can tell.
        using var server = new TestHttpServer(async ctx =>
        {
            byte[] body;
            // Handlers may run on different threads, and the first request must get the huge body
            // and the second the noise.
            lock (bodies) body = bodies.Dequeue();
            ctx.Response.SendChunked = true;
            // The client stops reading once the limit is passed, which can make this write fail.
            // That is expected and must not count as a server error.
            try
            {
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (HttpListenerException)
            {
            }
        });
        using var rig = new ShellRig();
        SeedStored(rig);

        OrviaDataConnector c = Connector(rig, server.Url());
        Fetch(rig, c);
        Assert.StartsWith("Connection error after", c.currentStatus);
        Assert.EndsWith($"the answer is larger than {OrviaDataConnector.MaxBodyBytes} bytes", c.currentStatus);
        Assert.Equal(("old-links", "old-images", "0.9"), Stored(rig));

        Fetch(rig, c);
        Assert.Equal(OrviaDataConnector.StatusParseError, c.currentStatus);
        Assert.Equal(("old-links", "old-images", "0.9"), Stored(rig));
        Assert.All(rig.LogLines, l => Assert.True(l.Length < 2000, "the log shows only the start of an answer"));
    }

    [Fact]
    public void The_password_never_reaches_the_log_file_even_when_the_answer_echoes_it()
    {
        string file = Path.Combine(Path.GetTempPath(), $"shatterhouse-sheet-{Guid.NewGuid():N}.log");
        try
        {
            // Both servers send the password back, decoded and inside the raw address. The first
            // does so with a 500, the second with a successful reply that has text after its JSON
            // array, so the connection error and the parse error are both tried with an echoed
            // password.
            using (var server = new TestHttpServer(ctx =>
                TestHttpServer.Reply(ctx, System.Text.Encoding.UTF8.GetBytes("echo " + ctx.Request.QueryString["pass"] + " " + ctx.Request.RawUrl), "text/plain", 500)))
            using (var server2 = new TestHttpServer(ctx =>
                TestHttpServer.Reply(ctx, System.Text.Encoding.UTF8.GetBytes("[\"" + ctx.Request.QueryString["pass"] + "\"] " + ctx.Request.RawUrl))))
            using (var rig = new ShellRig(file))
            {
                OrviaDataConnector c = Connector(rig, server.Url());
                Fetch(rig, c);
                Assert.StartsWith("Connection error after", c.currentStatus);
                c.webServiceUrl = server2.Url();
                Fetch(rig, c);
                Assert.Equal(OrviaDataConnector.StatusParseError, c.currentStatus);
            }
            // Read only after the rig has been disposed, when it no longer writes to the file.
            string text = File.ReadAllText(file);
            // Shows that the file really holds the log; in an empty file the password would be
            // missing too and the checks below would prove nothing.
            Assert.Contains("Connecting to webservice on", text);
            Assert.DoesNotContain(Password, text);
            Assert.DoesNotContain(Uri.EscapeDataString(Password), text);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Without_an_address_nothing_is_asked_and_the_status_stays_offline()
    {
        using var rig = new ShellRig();
        OrviaDataConnector c = Connector(rig, "");
        c.Connect();
        // Gives a request thirty frames to start, so a status that is still offline means that
        // none was made.
        rig.Frames(30);
        Assert.Equal(OrviaDataConnector.StatusOffline, c.currentStatus);
        c.SaveDataOnTheCloud("Ball", 3f);
        Assert.False(c.saveToGS);
    }
}
