namespace Brushblade.GameServer.Hosting;

/// <summary>
/// A <see cref="Random"/> that requests of different accounts may draw from at once: every draw takes one lock, so
/// the stream is never corrupted, and a seeded one gives the same values as <see cref="Random"/> of that seed.
/// </summary>
internal sealed class LockedRandom : Random
{
    // The draws come from a plain Random, so a seed keeps its sequence; this object's own state goes unused.
    private readonly Random _inner;
    private readonly Lock _lock = new();

    public LockedRandom(int? seed) => _inner = seed is { } s ? new Random(s) : new Random();

    public override int Next()
    {
        lock (_lock)
        {
            return _inner.Next();
        }
    }

    public override int Next(int maxValue)
    {
        lock (_lock)
        {
            return _inner.Next(maxValue);
        }
    }

    public override int Next(int minValue, int maxValue)
    {
        lock (_lock)
        {
            return _inner.Next(minValue, maxValue);
        }
    }

    public override long NextInt64()
    {
        lock (_lock)
        {
            return _inner.NextInt64();
        }
    }

    public override long NextInt64(long maxValue)
    {
        lock (_lock)
        {
            return _inner.NextInt64(maxValue);
        }
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        lock (_lock)
        {
            return _inner.NextInt64(minValue, maxValue);
        }
    }

    public override double NextDouble()
    {
        lock (_lock)
        {
            return _inner.NextDouble();
        }
    }

    public override float NextSingle()
    {
        lock (_lock)
        {
            return _inner.NextSingle();
        }
    }

    public override void NextBytes(byte[] buffer)
    {
        lock (_lock)
        {
            _inner.NextBytes(buffer);
        }
    }

    public override void NextBytes(Span<byte> buffer)
    {
        lock (_lock)
        {
            _inner.NextBytes(buffer);
        }
    }

    protected override double Sample()
    {
        lock (_lock)
        {
            return _inner.NextDouble();
        }
    }
}
