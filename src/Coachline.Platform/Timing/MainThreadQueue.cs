using System.Collections.Concurrent;

namespace Coachline.Platform.Timing;

/// <summary>Work handed to the main thread from background tasks; drained once per frame before Start.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public bool IsEmpty => queue.IsEmpty;

    internal void Drain(Action<Action> run)
    {
        // Only what was queued before this frame: work posted while draining waits for the next frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
            run(action);
    }
}
