namespace Engine.Services.Web;

/// <summary>
/// One POST in flight. It completes on another thread; the main thread polls <see cref="IsDone"/> once a
/// frame and then reads the outcome, which is fixed before <see cref="IsDone"/> turns true.
/// </summary>
public sealed class HttpPost
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object gate = new();
    private volatile bool done;
    private Action? whenDone;

    public HttpPost(Uri url) => Url = url;

    public Uri Url { get; }

    public bool IsDone => done;

    /// <summary>Completes with the request; tests wait on it instead of on the clock.</summary>
    public Task Completion => completion.Task;

    /// <summary>The HTTP status, or 0 when the service never answered.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The service answered with a 2xx status.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299;

    /// <summary>No answer came within the time-out.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The reply body as text ("" when there was none).</summary>
    public string Text { get; private set; } = "";

    /// <summary>What went wrong (connection, time-out, error status, unusable reply); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Why a reply that came (with <see cref="StatusCode"/> set) could not be used; <see cref="HttpReplyProblem.None"/> otherwise.</summary>
    public HttpReplyProblem ReplyProblem { get; private set; }

    internal void Answer(int status, string reason, string text)
    {
        StatusCode = status;
        Text = text;
        Error = IsSuccess ? null : $"HTTP {status} {reason}".TrimEnd();
        Finish();
    }

    /// <summary>The service answered with <paramref name="status"/>, but its reply could not be taken.</summary>
    internal void Reject(int status, HttpReplyProblem problem, string error)
    {
        StatusCode = status;
        ReplyProblem = problem;
        Error = error;
        Finish();
    }

    internal void Fail(string error, bool timedOut)
    {
        Error = error;
        TimedOut = timedOut;
        Finish();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the request is done: on the thread that ends it, before
    /// <see cref="Completion"/> completes, or at once when it is already done. Keep it short (post to
    /// the main thread's queue).
    /// </summary>
    public void WhenDone(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            if (!done)
            {
                whenDone += action;
                return;
            }
        }
        action();
    }

    private void Finish()
    {
        Action? actions;
        lock (gate)
        {
            done = true;
            actions = whenDone;
            whenDone = null;
        }
        actions?.Invoke();
        completion.TrySetResult();
    }

    /// <summary>A request that has already failed (for one refused before it was sent).</summary>
    public static HttpPost Failed(Uri url, string error)
    {
        var post = new HttpPost(url);
        post.Fail(error, timedOut: false);
        return post;
    }
}

/// <summary>Why a reply that arrived could not be used.</summary>
public enum HttpReplyProblem
{
    None,

    /// <summary>The reply was longer than the client takes.</summary>
    TooLarge,

    /// <summary>The reply's text could not be decoded (an unknown or unsupported character set).</summary>
    Unreadable,
}
