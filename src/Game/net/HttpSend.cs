namespace Brushblade.Game.Net;

/// <summary>One send in flight. Poll <see cref="IsDone"/> once per frame; <see cref="Outcome"/> is set once it is.</summary>
internal sealed class HttpSend
{
    private readonly Task _done;

    public HttpSend(Task<HttpOutcome> send)
    {
        // The outcome is handed over through a field, so the main thread never asks the task for its result.
        _done = Keep(send);
    }

    public bool IsDone => _done.IsCompleted;

    public HttpOutcome? Outcome { get; private set; }

    private async Task Keep(Task<HttpOutcome> send) => Outcome = await send.ConfigureAwait(false);
}
