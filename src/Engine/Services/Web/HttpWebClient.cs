using System.Globalization;
using System.Net.Http.Headers;

namespace Engine;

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
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            post.Answer((int)response.StatusCode, response.ReasonPhrase ?? "", text);
        }
        catch (OperationCanceledException)
        {
            post.Fail("no answer within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s", timedOut: true);
        }
        catch (HttpRequestException e)
        {
            post.Fail("connection failed: " + e.Message, timedOut: false);
        }
        catch (Exception e)
        {
            post.Fail("request failed: " + e.Message, timedOut: false);
        }
    }
}
