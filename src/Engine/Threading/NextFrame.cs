using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Threading;

/// <summary>Awaitables for asynchronous routines on the main thread.</summary>
public static class Frames
{
    /// <summary>Resumes the awaiting routine on the main thread at the next frame.</summary>
    public static NextFrameAwaitable Next() => default;
}

public readonly struct NextFrameAwaitable
{
    public NextFrameAwaiter GetAwaiter() => default;
}

public readonly struct NextFrameAwaiter : INotifyCompletion
{
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) =>
        World.Current.MainThread.Post(static s => ((Action)s!)(), continuation);

    public void GetResult() { }
}
