using System.Net;

namespace Shatterhouse.Platform.Services.Web;

/// <summary>
/// HTTP GET for game code: each request runs on the thread pool and is polled from the main thread through its
/// <see cref="WebRequest"/>. Only http and https addresses are requested, and every body is read up to a size
/// limit, so an endless or huge answer ends as a failed request rather than filling memory.
/// </summary>
public sealed class WebRequests
{
    /// <summary>Bodies larger than this fail unless a request asks for another limit.</summary>
    public const int DefaultMaxBytes = 1024 * 1024;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, WebRequests> all = new();

    private static readonly Lazy<HttpClient> sharedClient = new(() =>
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Callers time requests out in game time; the client's own limit only ends requests nobody polls any more.
        return new HttpClient(handler) { Timeout = TimeSpan.FromMinutes(5) };
    });

    private WebRequests()
    {
    }

    /// <summary>The web requests of <paramref name="engine"/>, created on first use.</summary>
    public static WebRequests Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static _ => new WebRequests());
    }

    /// <summary>The client requests go through; tests may set their own.</summary>
    public HttpClient Client { get; set; } = sharedClient.Value;

    /// <summary>
    /// Starts a GET for <paramref name="url"/> and returns at once. A malformed address or one that is not http or
    /// https gives a request that is already done with its error.
    /// </summary>
    public WebRequest Get(string url, int maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail("not an http or https address");
            return request;
        }
        HttpClient client = Client;
        _ = Task.Run(() => RunAsync(client, uri, maxBytes, request));
        return request;
    }

    private static async Task RunAsync(HttpClient client, Uri uri, int maxBytes, WebRequest request)
    {
        try
        {
            using HttpResponseMessage response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, request.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                request.Fail($"the answer is larger than {maxBytes} bytes");
                return;
            }
            await using Stream stream = await response.Content.ReadAsStreamAsync(request.Token).ConfigureAwait(false);
            byte[]? body = await ReadLimitedAsync(stream, maxBytes, request.Token).ConfigureAwait(false);
            if (body == null) request.Fail($"the answer is larger than {maxBytes} bytes");
            else request.Succeed(body);
        }
        catch (OperationCanceledException)
        {
            request.Fail("the request was abandoned");
        }
        catch (HttpRequestException e)
        {
            request.Fail(Describe(e));
        }
        catch (IOException e)
        {
            request.Fail(e.Message);
        }
    }

    // Reads at most maxBytes; null when the stream holds more.
    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, int maxBytes, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    // The message of the innermost socket error says what happened (refused, unreachable) without the address.
    private static string Describe(HttpRequestException e) =>
        e.InnerException is System.Net.Sockets.SocketException s ? s.Message : e.HttpRequestError switch
        {
            HttpRequestError.ConnectionError => "cannot connect",
            HttpRequestError.NameResolutionError => "host not found",
            HttpRequestError.ResponseEnded => "the answer ended early",
            _ => e.Message,
        };
}
