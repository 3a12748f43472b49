namespace Brushblade.Rules;

/// <summary>
/// The trophies' counters and their goal tables. Claiming level n of a counter pays n gold, once the counter has
/// reached that level's goal; the client shows the rows from these tables and the server pays claims by them.
/// </summary>
public static class TrophyRules
{
    public static IReadOnlyList<TrophyCounter> All { get; } = Enum.GetValues<TrophyCounter>();

    static readonly int[] DayGoals = [1, 2, 3, 4, 5, 7, 9, 11, 15, 20, 25, 30, 40, 50, 60, 90, 120, 150, 180];
    static readonly int[] ChlvGoals = [5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 60, 70, 80, 90, 100];
    static readonly int[] AdGoals =
        [1, 2, 4, 7, 10, 15, 20, 30, 40, 50, 60, 70, 80, 90, 100, 120, 140, 160, 180, 200, 225, 250, 275, 300, 325, 350, 375, 400, 425, 450, 475, 500];
    static readonly int[] DashGoals = [50, 100, 150, 200, 250, 300, 350, 400, 450, 500, 550, 600];
    static readonly int[] PetGoals = [1, 2, 4, 7, 10, 15, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 154];
    static readonly int[] PvpGoals = [1, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 120, 140, 160, 180, 200, 250, 300, 400, 500];
    static readonly int[] RaidGoals = [1, 3, 5, 10, 15, 20, 30, 40, 50, 70, 100];
    static readonly int[] MarketGoals = [1, 5, 10, 30, 100, 200, 400, 800, 1600, 2400];

    /// <summary>The counter's key, as the trophy rows and the requests name it.</summary>
    public static string Key(TrophyCounter counter) => counter switch
    {
        TrophyCounter.Day => "day",
        TrophyCounter.Chlv => "chlv",
        TrophyCounter.Ad => "ad",
        TrophyCounter.Dash => "dash",
        TrophyCounter.Pet => "pet",
        TrophyCounter.Pvp => "pvp",
        TrophyCounter.Raid => "raid",
        TrophyCounter.Market => "market",
        _ => throw new ArgumentOutOfRangeException(nameof(counter), counter, "No such trophy counter."),
    };

    /// <summary>The counter a key names; false for any other text.</summary>
    public static bool TryParse(string? key, out TrophyCounter counter)
    {
        foreach (var c in All)
        {
            if (string.Equals(Key(c), key, StringComparison.Ordinal))
            {
                counter = c;
                return true;
            }
        }

        counter = default;
        return false;
    }

    /// <summary>The goals of levels 1, 2, … of the counter, ascending.</summary>
    public static IReadOnlyList<int> Goals(TrophyCounter counter) => counter switch
    {
        TrophyCounter.Day => DayGoals,
        TrophyCounter.Chlv => ChlvGoals,
        TrophyCounter.Ad => AdGoals,
        TrophyCounter.Dash => DashGoals,
        TrophyCounter.Pet => PetGoals,
        TrophyCounter.Pvp => PvpGoals,
        TrophyCounter.Raid => RaidGoals,
        TrophyCounter.Market => MarketGoals,
        _ => throw new ArgumentOutOfRangeException(nameof(counter), counter, "No such trophy counter."),
    };

    /// <summary>Whether the next level after <paramref name="claimed"/> levels is there and <paramref name="count"/> reaches its goal.</summary>
    public static bool Ready(TrophyCounter counter, int claimed, int count)
    {
        var goals = Goals(counter);
        return claimed >= 0 && claimed < goals.Count && count >= goals[claimed];
    }

    /// <summary>The gold that claiming level <paramref name="level"/> (1 up) pays.</summary>
    public static int Reward(int level) => level;

    /// <summary>The days-played count: whole days from the sign-up to <paramref name="now"/>, plus 1, so the day of sign-up counts 1.</summary>
    public static int DayCount(DateTimeOffset signup, DateTimeOffset now) => Math.Max(0, (now - signup).Days) + 1;
}
