namespace Brushblade.Game.Tests.Server;

/// <summary>
/// The local server's time in a test: it stands at <paramref name="start"/>, or, given the frames' time, runs on it
/// from there, so the server and the client's clock share one source and a busy machine cannot pull them apart.
/// </summary>
internal sealed class ServerTime(DateTimeOffset start, FrameTime? frames = null) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => start + (frames is null ? TimeSpan.Zero : TimeSpan.FromTicks(frames.GetTimestamp()));
}
