using System.Net;

namespace Twinlink.Engine.Web;

/// <summary>How a transfer ended: the HTTP status (0 when no answer came), the body or the file it went to, and the error text (empty on success).</summary>
internal readonly record struct TransferResult(int StatusCode, byte[] Body, string? FilePath, string Error);

/// <summary>
/// The transfer itself, run off the frame on the thread pool: the request, its redirects (each checked),
/// the bounded body into memory or into a file, and an error text that names the failing step.
/// </summary>
internal sealed class HttpTransfer(WebForm? form, string? targetFile, long maxBytes)
{
    private const int MaxRedirects = 5;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource abort = new();
    private long received;
    private long contentLength = -1;

    /// <summary>Bytes of body received so far.</summary>
    public long Received => Interlocked.Read(ref received);

    /// <summary>The announced body length, -1 when none was announced yet.</summary>
    public long ContentLength => Interlocked.Read(ref contentLength);

    /// <summary>Aborts the transfer if it is still running.</summary>
    public void Cancel()
    {
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It ended in the meantime.
        }
    }

    /// <summary>Runs the transfer to its end; it never throws, every failure is in the result.</summary>
    public async Task<TransferResult> RunAsync(Uri uri)
    {
        var token = abort.Token;
        string? partFile = null;
        var statusCode = 0;
        try
        {
            using var response = await SendAsync(uri, token).ConfigureAwait(false);
            statusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return Failed(statusCode, $"HTTP/1.1 {statusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}");
            }

            var length = response.Content.Headers.ContentLength ?? -1;
            if (length > maxBytes)
            {
                return Failed(statusCode, $"Download too large: {length} bytes, at most {maxBytes}");
            }

            Interlocked.Exchange(ref contentLength, length);
            using var source = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            if (targetFile is null)
            {
                using var memory = new MemoryStream(length > 0 ? (int)length : 16 * 1024);
                await CopyAsync(source, memory, token).ConfigureAwait(false);
                return new TransferResult(statusCode, memory.ToArray(), null, string.Empty);
            }

            partFile = targetFile + ".part-" + Guid.NewGuid().ToString("N");
            await using (var file = new FileStream(partFile, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true))
            {
                await CopyAsync(source, file, token).ConfigureAwait(false);
                await file.FlushAsync(token).ConfigureAwait(false);
            }

            File.Move(partFile, targetFile, overwrite: true);
            partFile = null;
            return new TransferResult(statusCode, [], targetFile, string.Empty);
        }
        catch (Exception e)
        {
            return Failed(statusCode, token.IsCancellationRequested ? "Request aborted" : Describe(e, uri));
        }
        finally
        {
            if (partFile is not null)
            {
                TryDelete(partFile);
            }

            abort.Dispose();
        }
    }

    private static TransferResult Failed(int statusCode, string error) => new(statusCode, [], null, error);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
            // A leftover part file is never taken for a cache entry.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }

    // Redirects are followed here, not by the handler, so that every hop passes the address check.
    private async Task<HttpResponseMessage> SendAsync(Uri uri, CancellationToken token)
    {
        var post = form is not null;
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(post ? HttpMethod.Post : HttpMethod.Get, uri);
            if (post)
            {
                message.Content = form!.ToContent();
            }

            var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is null || hop == MaxRedirects)
            {
                return response;
            }

            var next = new Uri(uri, response.Headers.Location);
            response.Dispose();
            uri = WebAddress.Check(next, out var refusal) ?? throw new HttpRequestException(refusal);
            post &= status is 307 or 308;
        }
    }

    private async Task CopyAsync(Stream source, Stream target, CancellationToken token)
    {
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (Interlocked.Read(ref received) + read > maxBytes)
            {
                throw new InvalidDataException($"Download too large: more than {maxBytes} bytes");
            }

            await target.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            Interlocked.Add(ref received, read);
        }
    }

    private string Describe(Exception e, Uri uri) => e switch
    {
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => $"Could not resolve host: {uri.Host}",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => $"Failed to connect to {uri.Host} port {uri.Port}: {e.Message}",
        HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => $"Secure channel to {uri.Host} failed: {e.Message}",
        HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded } or HttpIOException => "Failure when receiving data from the peer: " + e.Message,
        InvalidDataException => e.Message,
        IOException or UnauthorizedAccessException when targetFile is not null && !(e is HttpIOException) => "Failed writing received data: " + e.Message,
        IOException => "Failure when receiving data from the peer: " + e.Message,
        _ => "Request failed: " + e.Message,
    };
}
