namespace Brushblade.Rules.Rewards;

/// <summary>The random stream a roll draws from: the fight's seeded stream, or the server's own.</summary>
public interface IRollRandom
{
    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A number from 0 up to, not including, 1.</summary>
    float Value();
}

/// <summary>A roll stream over <see cref="Random"/>, for the server and for tests.</summary>
public sealed class SystemRollRandom(Random random) : IRollRandom
{
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Value() => random.NextSingle();
}
