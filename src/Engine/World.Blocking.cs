namespace Brushblade.Engine;

public sealed partial class World
{
    /// <summary>
    /// Set by a window host: called while the main thread is blocked on <see cref="Block"/>, it keeps the window
    /// showing its last frame and answering its close button until the work ends. It answers false when the player
    /// closed the window meanwhile. Without one (the headless host) the thread just waits.
    /// </summary>
    public Func<Task, bool>? BlockingPump { get; set; }

    /// <summary>
    /// Blocks the main thread until <paramref name="work"/> ends: no frame runs meanwhile, so every caller waits for
    /// it as for a plain call. Answers false when the window was closed before the work ended (the work goes on
    /// unobserved; its caller takes it as failed).
    /// </summary>
    public bool Block(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (work.IsCompleted) return true;
        if (BlockingPump is { } pump) return pump(work);
        ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
        return true;
    }
}
