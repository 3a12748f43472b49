namespace Brushblade.GameServer.Storage;

/// <summary>
/// Attempts counted per key in buckets (see <see cref="AttemptLimit"/>), kept where every server of the store sees
/// them, so a guesser gains nothing by spreading its guesses over the servers.
/// </summary>
internal interface IAttemptBuckets
{
    /// <summary>
    /// How long <paramref name="key"/> must still wait; null when it may try now. Read within
    /// <paramref name="session"/> where the caller has one open, so the read takes no connection of its own.
    /// </summary>
    TimeSpan? BackOff(AttemptLimit limit, string key, DateTimeOffset now, IGameSession? session = null);

    /// <summary>
    /// Spends one attempt of <paramref name="key"/>. True only for the attempt that empties its bucket for the first
    /// time since it was last full, so a back-off is reported once however long the attempts go on.
    /// </summary>
    bool Spend(AttemptLimit limit, string key, DateTimeOffset now);
}

/// <summary>A bucket of <paramref name="Burst"/> attempts at once, then one more per <paramref name="Refill"/>; its keys are kept under <paramref name="Name"/>.</summary>
internal sealed record AttemptLimit(string Name, int Burst, TimeSpan Refill);

/// <summary>One key's bucket: what is left of it, when that was worked out, and whether its emptying was reported.</summary>
internal struct AttemptBucket
{
    public double Allowance;

    public DateTimeOffset At;

    public bool Reported;

    public static AttemptBucket Full(AttemptLimit limit, DateTimeOffset now) => new() { Allowance = limit.Burst, At = now };

    /// <summary>Adds what has refilled since the bucket was last worked out.</summary>
    public void Refill(AttemptLimit limit, DateTimeOffset now)
    {
        if (now <= At)
        {
            return;
        }

        Allowance = Math.Min(limit.Burst, Allowance + ((now - At) / limit.Refill));
        At = now;
        if (Allowance >= limit.Burst)
        {
            Reported = false;
        }
    }

    public readonly TimeSpan? BackOff(AttemptLimit limit) => Allowance >= 1 ? null : limit.Refill * (1 - Allowance);

    /// <summary>Spends one attempt (the bucket refilled first); true when this emptied it first since it was last full.</summary>
    public bool Spend()
    {
        Allowance = Math.Max(0, Allowance - 1);
        if (Allowance < 1 && !Reported)
        {
            Reported = true;
            return true;
        }

        return false;
    }

    public readonly bool IsFull(AttemptLimit limit) => Allowance >= limit.Burst;
}
