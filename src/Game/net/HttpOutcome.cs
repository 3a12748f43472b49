namespace Brushblade.Game.Net;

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
    /// <summary>How long the server asks to be left alone (its "Retry-After" in seconds), when it says.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>The server turned the request down as it stands (a 4xx but 429): sending it again gets the same answer.</summary>
    public bool IsRefusal => Kind == HttpOutcomeKind.Finished && Status is >= 400 and <= 499 && !IsBackOff;

    /// <summary>429: the server backs off (failed authentications); the same request is welcome after the wait.</summary>
    public bool IsBackOff => Kind == HttpOutcomeKind.Finished && Status == 429;

    /// <summary>200 to 299, or 304.</summary>
    public bool IsSuccess => Kind == HttpOutcomeKind.Finished && (Status is >= 200 and <= 299 or 304);
}
