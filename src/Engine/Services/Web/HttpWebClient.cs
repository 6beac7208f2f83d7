using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Engine.Services.Web;

/// <summary>
/// The web client of the game: one shared <see cref="HttpClient"/> (10 s time-out, no redirects, replies
/// limited to 1 MiB). Only http and https addresses are sent, and plain http only to the loopback host.
/// </summary>
public sealed class HttpWebClient : IWebClient
{
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromSeconds(10);
    public const int MaxReplyBytes = 1 << 20;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = MaxTimeout,
    })
    {
        Timeout = MaxTimeout,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    public static HttpWebClient Shared { get; } = new();

    private HttpWebClient() { }

    /// <summary>True for https addresses, and for http addresses of the loopback host.</summary>
    public static bool IsAllowed(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && url.IsLoopback));

    public HttpPost Post(Uri url, byte[] body, string contentType, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        if (!IsAllowed(url)) return HttpPost.Failed(url, "refused: only https addresses (or http on the loopback host) are sent");
        if (timeout <= TimeSpan.Zero || timeout > MaxTimeout) timeout = MaxTimeout;
        var post = new HttpPost(url);
        _ = Task.Run(() => SendAsync(post, body, contentType, timeout));
        return post;
    }

    private static async Task SendAsync(HttpPost post, byte[] body, string contentType, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, post.Url);
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // From here on the service has answered: a reply that cannot be taken is its fault, not the network's.
            if (response.Content.Headers.ContentLength > MaxReplyBytes)
            {
                post.Reject(status, HttpReplyProblem.TooLarge, $"the reply is larger than {MaxReplyBytes} bytes");
                return;
            }
            if (!TryGetEncoding(response.Content.Headers.ContentType?.CharSet, out var encoding))
            {
                post.Reject(status, HttpReplyProblem.Unreadable, $"the reply's character set \"{response.Content.Headers.ContentType?.CharSet}\" is not supported");
                return;
            }
            byte[]? bytes = await ReadLimited(response.Content, cancel.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                post.Reject(status, HttpReplyProblem.TooLarge, $"the reply is larger than {MaxReplyBytes} bytes");
                return;
            }
            post.Answer(status, response.ReasonPhrase ?? "", Decode(bytes, encoding));
        }
        catch (OperationCanceledException)
        {
            post.Fail("no answer within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s", timedOut: true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            post.Fail("connection failed: " + e.Message, timedOut: false);
        }
        catch (Exception e)
        {
            post.Fail("request failed: " + e.Message, timedOut: false);
        }
    }

    /// <summary>The whole reply body, or null when it is longer than <see cref="MaxReplyBytes"/>.</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > MaxReplyBytes) return null;
            kept.Write(chunk, 0, read);
        }
        return kept.ToArray();
    }

    /// <summary>The encoding a reply's charset names; UTF-8 when it names none.</summary>
    private static bool TryGetEncoding(string? charset, out Encoding encoding)
    {
        encoding = Encoding.UTF8;
        if (string.IsNullOrWhiteSpace(charset)) return true;
        try
        {
            encoding = Encoding.GetEncoding(charset.Trim().Trim('"'));
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The body as text; a byte-order mark, when there is one, decides the encoding and is dropped.</summary>
    private static string Decode(byte[] bytes, Encoding encoding)
    {
        ReadOnlySpan<byte> span = bytes;
        foreach (var withMark in (ReadOnlySpan<Encoding>)[Encoding.UTF8, Encoding.Unicode, Encoding.BigEndianUnicode])
        {
            var mark = withMark.Preamble;
            if (span.StartsWith(mark)) return withMark.GetString(span[mark.Length..]);
        }
        return encoding.GetString(span);
    }
}
