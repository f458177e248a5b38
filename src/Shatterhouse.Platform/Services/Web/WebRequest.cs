namespace Shatterhouse.Platform.Services.Web;

/// <summary>
/// One HTTP GET running in the background. The main thread polls <see cref="IsDone"/> once a frame and then reads
/// <see cref="Error"/> or the body; nothing here blocks.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private string? error;
    private byte[] body = [];

    internal WebRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the answer has been read whole or the request has failed.</summary>
    public bool IsDone => done;

    /// <summary>Why the request failed (transport error, an HTTP error status, an answer over the size limit); null on success or while it runs.</summary>
    public string? Error => done ? error : null;

    /// <summary>The body as received; empty while the request runs or after a failure.</summary>
    public ReadOnlyMemory<byte> Body => done && error == null ? body : ReadOnlyMemory<byte>.Empty;

    /// <summary>The body decoded as UTF-8 (invalid bytes become replacement characters).</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Body.Span);

    internal CancellationToken Token => cancel.Token;

    internal void Succeed(byte[] bytes)
    {
        body = bytes;
        done = true;
    }

    internal void Fail(string reason)
    {
        error = reason;
        done = true;
    }

    /// <summary>Stops waiting for the answer; a request given up on counts as failed.</summary>
    public void Abort()
    {
        if (done) return;
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        Abort();
        cancel.Dispose();
    }
}
