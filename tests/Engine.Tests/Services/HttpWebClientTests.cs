/*
 * Checks which addresses the web client agrees to contact: https to a remote host, or plain http
 * only to the loopback machine.
 */
using Engine.Services.Web;

namespace Engine.Tests.Services;

public class HttpWebClientTests
{
    [Theory]
    [InlineData("https://gift.example.com/api", true)]
    [InlineData("http://127.0.0.1:8080/api", true)]
    [InlineData("http://localhost/api", true)]
    [InlineData("http://gift.example.com/api", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Sends_only_https_or_loopback_http(string url, bool allowed) => Assert.Equal(allowed, HttpWebClient.IsAllowed(new Uri(url)));

    [Fact]
    public void A_refused_address_fails_at_once_without_a_connection()
    {
        var post = HttpWebClient.Shared.Post(new Uri("http://gift.example.com/api"), [], "application/json", TimeSpan.FromSeconds(1));
        // Checked straight after the call with no waiting, so the refusal has to be decided inside
        // Post itself.
        Assert.True(post.IsDone);
        Assert.Equal(0, post.StatusCode);
        Assert.StartsWith("refused", post.Error);
    }
}
