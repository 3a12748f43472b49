namespace Brushblade.Rules;

/// <summary>
/// The hero's level from its total experience, as static calls for the server's checks: the one shared
/// <see cref="ExpTable"/> answers, so the server reads the same level the client shows.
/// </summary>
public static class ExperienceTable
{
    public const int MaxLevel = ExpTable.MaxLevel;

    /// <summary>The experience span of <paramref name="level"/> (0 for level 0).</summary>
    public static long Span(int level) => ExpTable.Shared.Next(level);

    /// <summary>The total at which <paramref name="level"/> is complete (0 for level 0).</summary>
    public static long Total(int level) => ExpTable.Shared.Total(level);

    /// <summary>The first level whose complete total is above <paramref name="exp"/>; 9999 beyond the table.</summary>
    public static int Level(long exp) => ExpTable.Shared.GetLevel(exp);
}
