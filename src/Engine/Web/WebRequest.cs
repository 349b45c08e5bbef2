using System.Text;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Web;

/// <summary>
/// One HTTP exchange (GET, or POST of a form) that runs off the frame and is polled once per frame:
/// <see cref="IsDone"/>, <see cref="DownloadProgress"/>, <see cref="Error"/>, then <see cref="Text"/>,
/// <see cref="Bytes"/> or <see cref="GetTexture"/>. It never times out by itself: whoever polls it
/// decides when it has stalled and calls <see cref="Dispose"/>, which aborts it. Only https and
/// loopback http addresses are fetched (also after a redirect); bodies are bounded by
/// <see cref="MaxBodyBytes"/>. Error texts name the failing step ("Failed to connect to ...",
/// "HTTP/1.1 404 Not Found", "Failure when receiving data ...").
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The largest body kept in memory.</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    private const int UnknownLengthScale = 64 * 1024;

    private readonly WebForm? form;
    private readonly HttpTransfer transfer;
    private volatile bool done;
    private string error = string.Empty;
    private byte[] body = [];
    private string? text;
    private int statusCode;

    private WebRequest(string url, WebForm? form, string? targetFile, long maxBytes)
    {
        Url = url;
        this.form = form;
        transfer = new HttpTransfer(form, targetFile, maxBytes);
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method => form is null ? "GET" : "POST";

    /// <summary>Whether the exchange has ended, well or not.</summary>
    public bool IsDone => done;

    /// <summary>The error text once the exchange failed; empty while running and after a success.</summary>
    public string Error => done ? error : string.Empty;

    /// <summary>
    /// 0..1: bytes received over the announced length; without one it still rises with every byte
    /// (never reaching 1), so a caller can tell a slow download from a stalled one. 1 after a success.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (done && error.Length == 0)
            {
                return 1f;
            }

            var bytes = transfer.Received;
            var length = transfer.ContentLength;
            if (length > 0)
            {
                return Math.Min(0.999f, (float)((double)bytes / length));
            }

            return (float)((double)bytes / (bytes + UnknownLengthScale));
        }
    }

    /// <summary>Bytes of body received so far.</summary>
    public long BytesReceived => transfer.Received;

    /// <summary>The final HTTP status code, 0 when no answer came.</summary>
    public int StatusCode => done ? statusCode : 0;

    /// <summary>The body once done (empty for a download saved to <see cref="FilePath"/>).</summary>
    public byte[] Bytes => done ? body : [];

    /// <summary>The body as UTF-8 text once done.</summary>
    public string Text => done ? text ??= DecodeText(body) : string.Empty;

    /// <summary>Where the body was saved, for downloads made through a <see cref="DownloadCache"/>.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Whether the answer came from the download cache without the network.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Starts a GET.</summary>
    public static WebRequest Get(string url) => Start(new WebRequest(url, null, null, MaxBodyBytes));

    /// <summary>Starts a POST of <paramref name="form"/>.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(new WebRequest(url, form, null, MaxBodyBytes));
    }

    /// <summary>
    /// Makes a texture of the downloaded picture (PNG, JPEG, BMP, GIF or QOI, told by its first bytes)
    /// through <paramref name="graphics"/>, or none when there is no picture.
    /// </summary>
    public Texture? GetTexture(IGraphicsDevice graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        if (!done || error.Length > 0)
        {
            return null;
        }

        var bytes = FilePath is null ? body : File.ReadAllBytes(FilePath);
        var name = Path.GetFileNameWithoutExtension(new Uri(Url).AbsolutePath);
        return WebTexture.Load(graphics, bytes, name.Length > 0 ? name : "download");
    }

    /// <summary>Aborts the exchange if it is still running; a running download leaves nothing behind.</summary>
    public void Dispose()
    {
        if (!done)
        {
            transfer.Cancel();
        }
    }

    internal static WebRequest Download(string url, string targetFile, long maxBytes) =>
        Start(new WebRequest(url, null, targetFile, maxBytes));

    internal static WebRequest Cached(string url, string file)
    {
        var request = new WebRequest(url, null, null, 0) { FilePath = file, FromCache = true, statusCode = 200 };
        request.done = true;
        return request;
    }

    internal static WebRequest Failed(string url, string message)
    {
        var request = new WebRequest(url, null, null, 0) { error = message };
        request.done = true;
        return request;
    }

    private static WebRequest Start(WebRequest request)
    {
        var uri = WebAddress.Check(request.Url, out var refusal);
        if (uri is null)
        {
            request.Finish(refusal);
            return request;
        }

        _ = Task.Run(async () => request.Finish(await request.transfer.RunAsync(uri).ConfigureAwait(false)));
        return request;
    }

    private void Finish(TransferResult result)
    {
        statusCode = result.StatusCode;
        body = result.Body;
        FilePath = result.FilePath;
        Finish(result.Error);
    }

    private void Finish(string message)
    {
        error = message;
        done = true;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
