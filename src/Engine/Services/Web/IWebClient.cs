namespace Engine.Services.Web;

/// <summary>Sends requests to web services in the background; <see cref="HttpWebClient"/> is the real one.</summary>
public interface IWebClient
{
    /// <summary>
    /// Starts a POST of <paramref name="body"/> with the header "Content-Type" <paramref name="contentType"/>;
    /// the returned request completes on another thread within <paramref name="timeout"/>.
    /// </summary>
    HttpPost Post(Uri url, byte[] body, string contentType, TimeSpan timeout);
}
