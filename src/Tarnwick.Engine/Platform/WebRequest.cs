using System.Net;

namespace Tarnwick.Engine;

/// <summary>
/// One HTTP exchange. <see cref="Send"/> starts it on a background task; the outcome lands on the
/// main thread (through <see cref="MainThread"/>), so routines can poll <see cref="isDone"/> or yield it.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    /// <summary>Seconds before a request that got no complete answer fails.</summary>
    public static float defaultTimeoutSeconds = 30f;
    /// <summary>Answers larger than this fail rather than fill memory.</summary>
    public const int MaxResponseBytes = 64 * 1024 * 1024;

    static readonly HttpClient Client = CreateClient();

    enum Kind { Text, Texture }

    readonly Kind _kind;
    readonly WebForm? _form;
    readonly List<(string name, string value)> _headers = new();
    readonly CancellationTokenSource _cts = new();
    bool _sent;
    volatile float _progress;

    public string url { get; }
    public string method { get; }
    /// <summary>Seconds; 0 or less uses <see cref="defaultTimeoutSeconds"/>.</summary>
    public float timeout;
    /// <summary>A longer answer fails ("Response too large"); never more than <see cref="MaxResponseBytes"/>.</summary>
    public int maxResponseBytes = MaxResponseBytes;
    /// <summary>A picture with a longer side fails before it is decoded (<see cref="GetTexture"/> only).</summary>
    public int maxPictureSide = ImageCodec.MaxSide;

    public bool isDone { get; private set; }
    /// <summary>Null on success; "HTTP 404 Not Found" style on a bad status; the failure's message otherwise.</summary>
    public string? error { get; private set; }
    public int responseCode { get; private set; }
    public byte[]? bytes { get; private set; }
    /// <summary>The body as UTF-8 text ("" when there is none).</summary>
    public string text => _text ??= bytes == null ? "" : System.Text.Encoding.UTF8.GetString(bytes);
    string? _text;
    /// <summary>The decoded picture of a <see cref="GetTexture"/> request.</summary>
    public Texture2D? texture { get; private set; }
    public float progress => isDone ? 1f : _progress;

    IReadOnlyDictionary<string, string> _responseHeaders = NoHeaders;
    static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    /// <summary>The answer's headers (content headers included), names in any case; empty until done or without an answer.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders => _responseHeaders;

    /// <summary>One header of the answer (values of a repeated header joined by ", "); null when absent.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.TryGetValue(name, out var v) ? v : null;
    public bool keepWaiting => !isDone;

    WebRequest(string url, string method, Kind kind, WebForm? form)
    {
        this.url = url ?? "";
        this.method = method;
        _kind = kind;
        _form = form;
    }

    public static WebRequest Get(string url) => new(url, "GET", Kind.Text, null);
    public static WebRequest Post(string url, WebForm form) => new(url, "POST", Kind.Text, form ?? throw new ArgumentNullException(nameof(form)));
    public static WebRequest GetTexture(string url) => new(url, "GET", Kind.Texture, null);

    public void SetRequestHeader(string name, string value)
    {
        if (_sent) throw new InvalidOperationException("The request was already sent.");
        _headers.Add((name, value));
    }

    /// <summary>Starts the request (once) and returns it for chaining.</summary>
    public WebRequest Send()
    {
        if (_sent || isDone) return this;
        _sent = true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            FinishNow("Invalid URL");
            return this;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            FinishNow($"Unsupported URL scheme '{uri.Scheme}'");
            return this;
        }
        var token = _cts.Token;
        _ = Task.Run(() => RunAsync(uri, token));
        return this;
    }

    /// <summary>Cancels a running request; it completes at once with an "aborted" error.</summary>
    public void Abort()
    {
        if (isDone) return;
        try { _cts.Cancel(); } catch (ObjectDisposedException) { }
        FinishNow("Request aborted");
    }

    public void Dispose()
    {
        Abort();
        _cts.Dispose();
    }

    void FinishNow(string message)
    {
        error = message;
        isDone = true;
    }

    async Task RunAsync(Uri uri, CancellationToken token)
    {
        int code = 0;
        byte[]? body = null;
        Dictionary<string, string>? headers = null;
        string? err = null;
        Texture2D? tex = null;
        float seconds = timeout > 0 ? timeout : defaultTimeoutSeconds;
        using var timeoutCts = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeoutCts.CancelAfter(TimeSpan.FromSeconds(seconds));
        try
        {
            using var msg = new HttpRequestMessage(method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
            foreach (var (name, value) in _headers)
                if (!msg.Headers.TryAddWithoutValidation(name, value)) Log.Warning($"Request header '{name}' was not accepted");
            if (_form != null) msg.Content = _form.BuildContent();

            using var response = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, timeoutCts.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            headers = ReadHeaders(response);
            body = await ReadBodyAsync(response, timeoutCts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                err = string.IsNullOrEmpty(response.ReasonPhrase) ? $"HTTP {code}" : $"HTTP {code} {response.ReasonPhrase}";
            }
            else if (_kind == Kind.Texture)
            {
                if (ImageCodec.TryDecode(body, maxPictureSide, out int w, out int h, out byte[] rgba))
                {
                    tex = new Texture2D(w, h) { name = Path.GetFileName(uri.AbsolutePath) };
                    rgba.CopyTo(tex.GetRawData(), 0);
                    tex.Apply();
                }
                else err = "Cannot decode the downloaded picture";
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return; // aborted: Abort already published the outcome
        }
        catch (OperationCanceledException)
        {
            err = "Request timeout";
        }
        catch (Exception e)
        {
            // any failure must still complete the request, or a polling routine would wait forever
            err = e.InnerException?.Message is { Length: > 0 } inner ? $"{e.Message} ({inner})" : e.Message;
            // host and path only: queries may carry keys
            Log.Info($"web: {method} {uri.GetLeftPart(UriPartial.Path)} failed: {err}");
        }

        MainThread.Post(() =>
        {
            if (isDone) return;
            responseCode = code;
            if (headers != null) _responseHeaders = headers;
            bytes = body;
            texture = tex;
            error = err;
            isDone = true;
        });
    }

    static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, CancellationToken token)
    {
        int cap = Math.Clamp(maxResponseBytes, 0, MaxResponseBytes);
        long? length = response.Content.Headers.ContentLength;
        if (length > cap) throw new InvalidOperationException("Response too large");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var ms = length is > 0 ? new MemoryStream((int)length.Value) : new MemoryStream();
        byte[] buffer = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + n > cap) throw new InvalidOperationException("Response too large");
            ms.Write(buffer, 0, n);
            if (length is > 0) _progress = Math.Min(0.99f, (float)ms.Length / length.Value);
        }
        return ms.ToArray();
    }

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Tarnwick/1.0");
        return client;
    }
}
