namespace Brushblade.GameServer.Storage;

/// <summary>
/// Attempt buckets in this process's memory, for a store only one server uses. Thread-safe; buckets that have
/// refilled are dropped once there are many, so a caller inventing keys cannot grow it without bound.
/// </summary>
internal sealed class MemoryAttemptBuckets : IAttemptBuckets
{
    private const int PruneAbove = 10_000;

    private readonly Dictionary<(string Limit, string Key), (AttemptLimit Limit, AttemptBucket Bucket)> _buckets = [];
    private readonly Lock _lock = new();
    private int _pruneAbove = PruneAbove;

    public TimeSpan? BackOff(AttemptLimit limit, string key, DateTimeOffset now, IGameSession? session = null)
    {
        lock (_lock)
        {
            if (!_buckets.TryGetValue((limit.Name, key), out var entry))
            {
                return null;
            }

            entry.Bucket.Refill(limit, now);
            _buckets[(limit.Name, key)] = entry;
            return entry.Bucket.BackOff(limit);
        }
    }

    public bool Spend(AttemptLimit limit, string key, DateTimeOffset now)
    {
        lock (_lock)
        {
            if (!_buckets.TryGetValue((limit.Name, key), out var entry))
            {
                Prune(now);
                entry = (limit, AttemptBucket.Full(limit, now));
            }

            entry.Bucket.Refill(limit, now);
            var emptied = entry.Bucket.Spend();
            _buckets[(limit.Name, key)] = entry;
            return emptied;
        }
    }

    private void Prune(DateTimeOffset now)
    {
        if (_buckets.Count < _pruneAbove)
        {
            return;
        }

        foreach (var (key, (limit, bucket)) in _buckets)
        {
            var refilled = bucket;
            refilled.Refill(limit, now);
            if (refilled.IsFull(limit))
            {
                _buckets.Remove(key);
            }
        }

        // Still many after pruning: they are all busy, so wait for twice as many before walking them again.
        _pruneAbove = Math.Max(PruneAbove, _buckets.Count * 2);
    }
}
