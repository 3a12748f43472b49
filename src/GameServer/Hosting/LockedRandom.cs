namespace Brushblade.GameServer.Hosting;

/// <summary>
/// A <see cref="Random"/> that requests of different accounts may draw from at once: every draw takes one lock, so
/// the stream is never corrupted, and a seeded one gives the same values as <see cref="Random"/> of that seed.
/// </summary>
internal sealed class LockedRandom(int? seed) : Random
{
    // The draws come from a plain Random, so a seed keeps its sequence; this object's own state goes unused.
    private readonly Random _inner = seed is { } s ? new Random(s) : new Random();
    private readonly Lock _lock = new();

    public override int Next() => Draw(r => r.Next());

    public override int Next(int maxValue) => Draw(r => r.Next(maxValue));

    public override int Next(int minValue, int maxValue) => Draw(r => r.Next(minValue, maxValue));

    public override long NextInt64() => Draw(r => r.NextInt64());

    public override long NextInt64(long maxValue) => Draw(r => r.NextInt64(maxValue));

    public override long NextInt64(long minValue, long maxValue) => Draw(r => r.NextInt64(minValue, maxValue));

    public override double NextDouble() => Draw(r => r.NextDouble());

    public override float NextSingle() => Draw(r => r.NextSingle());

    protected override double Sample() => Draw(r => r.NextDouble());

    public override void NextBytes(byte[] buffer) => Draw(r =>
    {
        r.NextBytes(buffer);
        return 0;
    });

    public override void NextBytes(Span<byte> buffer)
    {
        lock (_lock)
        {
            _inner.NextBytes(buffer);
        }
    }

    private T Draw<T>(Func<Random, T> draw)
    {
        lock (_lock)
        {
            return draw(_inner);
        }
    }
}
