namespace Brushblade.GameServer.Hosting;

/// <summary>
/// Counts attempts per key as a bucket: <c>burst</c> attempts at once, then one more per <c>refill</c>. A key
/// whose bucket is empty backs off until it refills by one. Thread-safe; entries that have refilled are dropped
/// once there are many, so a caller inventing keys cannot grow it without bound.
/// </summary>
internal sealed class AttemptLimiter<TKey>(int burst, TimeSpan refill) where TKey : notnull
{
    private const int PruneAbove = 10_000;

    private readonly Dictionary<TKey, Entry> _entries = [];
    private readonly Lock _lock = new();
    private int _pruneAbove = PruneAbove;

    public int Burst => burst;

    public TimeSpan Refill => refill;

    /// <summary>How long <paramref name="key"/> must still wait; null when it may try now.</summary>
    public TimeSpan? BackOff(TKey key, DateTimeOffset now)
    {
        lock (_lock)
        {
            if (!_entries.TryGetValue(key, out var entry))
            {
                return null;
            }

            Update(entry, now);
            return entry.Allowance >= 1 ? null : refill * (1 - entry.Allowance);
        }
    }

    /// <summary>
    /// Spends one attempt of <paramref name="key"/>. True only for the attempt that empties its bucket for the first
    /// time since it was last full, so a back-off is reported once however long the attempts go on.
    /// </summary>
    public bool Spend(TKey key, DateTimeOffset now)
    {
        lock (_lock)
        {
            if (!_entries.TryGetValue(key, out var entry))
            {
                Prune(now);
                entry = new Entry { Allowance = burst, At = now };
                _entries.Add(key, entry);
            }

            Update(entry, now);
            entry.Allowance = Math.Max(0, entry.Allowance - 1);
            if (entry.Allowance < 1 && !entry.Reported)
            {
                entry.Reported = true;
                return true;
            }

            return false;
        }
    }

    private void Update(Entry entry, DateTimeOffset now)
    {
        if (now <= entry.At)
        {
            return;
        }

        entry.Allowance = Math.Min(burst, entry.Allowance + ((now - entry.At) / refill));
        entry.At = now;
        if (entry.Allowance >= burst)
        {
            entry.Reported = false;
        }
    }

    private void Prune(DateTimeOffset now)
    {
        if (_entries.Count < _pruneAbove)
        {
            return;
        }

        foreach (var (key, entry) in _entries)
        {
            Update(entry, now);
            if (entry.Allowance >= burst)
            {
                _entries.Remove(key);
            }
        }

        // Still many after pruning: they are all busy, so wait for twice as many before walking them again.
        _pruneAbove = Math.Max(PruneAbove, _entries.Count * 2);
    }

    private sealed class Entry
    {
        public double Allowance;

        public DateTimeOffset At;

        public bool Reported;
    }
}
