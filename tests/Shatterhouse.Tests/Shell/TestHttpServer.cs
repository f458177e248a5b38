using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Shatterhouse.Tests.Shell;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port, answering each request with the test's handler on a thread of
/// its own; it records every request's path and query in arrival order.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public TestHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // A free port can be taken by another process between the probe and the listener's start: try another.
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
        loop = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>Path and query of each request, as the server received them.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Answers every request with <paramref name="body"/> as UTF-8 text.</summary>
    public static TestHttpServer Answering(string body, string contentType = "application/json") =>
        new(ctx => Reply(ctx, System.Text.Encoding.UTF8.GetBytes(body), contentType));

    public static async Task Reply(HttpListenerContext ctx, byte[] body, string contentType = "application/octet-stream", int status = 200)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    /// <summary>A port nothing listens on (for a refused connection).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Requests.Enqueue(ctx.Request.RawUrl ?? "");
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(ctx);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
                {
                    // The client went away (a test that gave up waiting); nothing to answer.
                }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            listener.Abort();
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            loop.Wait(2000);
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
