namespace Brushblade.Game.Server;

/// <summary>How a send ended: with a reply (any status), with a transport error, or by one of the two time-outs.</summary>
internal enum HttpOutcomeKind
{
    Finished,
    Error,
    ConnectTimedOut,
    ProcessingTimedOut,
}

/// <summary>The final state of one send. <see cref="Body"/> and the status exist only when it finished.</summary>
internal sealed record HttpOutcome(HttpOutcomeKind Kind, int Status = 0, string? Reason = null, string? Body = null, Exception? Error = null)
{
    /// <summary>200 to 299, or 304.</summary>
    public bool IsSuccess => Kind == HttpOutcomeKind.Finished && (Status is >= 200 and <= 299 or 304);
}
