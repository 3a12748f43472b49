namespace Brushblade.Rules;

/// <summary>
/// Breaking a piece back into its pixels: how long it takes, what the passive and a ticket take off, what finishing
/// at once costs in gold and which pixels it gives. Client and server compute these the same way.
/// </summary>
public static class DecompRules
{
    /// <summary>The speed-up passive's key.</summary>
    public const string PassiveId = "decomp";

    /// <summary>The ticket's key; its row's state counts the tickets held.</summary>
    public const string TicketId = "decomptk";

    /// <summary>The passive level a ticket stands in for.</summary>
    public const int TicketLevel = 3;

    /// <summary>A ticket is offered only while the passive is below this level.</summary>
    public const int TicketBelowLevel = 2;

    /// <summary>The passive's stat (the percentage taken off the wait) at <paramref name="level"/>; 0 outside the table.</summary>
    public static float PassiveStat(int level)
    {
        var stats = PassiveTable.Find(PassiveId)!.Stats;
        return level >= 0 && level < stats.Length ? stats[level] : 0f;
    }

    /// <summary>Whether a ticket can help: the player holds one and the passive is below its second level.</summary>
    public static bool TicketOffered(int passiveLevel, int tickets) => passiveLevel < TicketBelowLevel && tickets > 0;

    /// <summary>The level whose speed applies: the ticket's when one is used.</summary>
    public static int EffectiveLevel(int passiveLevel, bool ticket) => ticket ? TicketLevel : passiveLevel;

    /// <summary>
    /// The wait left after the passive at <paramref name="level"/> took its share off <paramref name="totalSec"/>.
    /// Single precision, multiplied in this order, so both sides land on the same second; level 0 takes nothing.
    /// </summary>
    public static int ShortenedSec(int totalSec, int level)
    {
        if (level <= 0)
            return totalSec;
        float p = PassiveStat(level);
        float total = totalSec;
        float off = total * p;
        off *= 0.01f;
        return totalSec - (int)off - 1;
    }

    /// <summary>The seconds a new decomposition of <paramref name="cells"/> waits at the given passive level.</summary>
    public static int DurationSec(ReadOnlySpan<PixelId> cells, int typeCode, int level) =>
        ShortenedSec(EquipStats.Compute(cells, typeCode).DecompSec, level);

    /// <summary>Gold to finish now with <paramref name="remaining"/> left: a gold a started ten minutes, none once done.</summary>
    public static int InstantCost(TimeSpan remaining)
    {
        long seconds = (long)Math.Floor(remaining.TotalSeconds);
        return seconds <= 0 ? 0 : (int)(seconds / 60.0 / 10) + 1;
    }

    /// <summary>The gold to finish a new decomposition at once.</summary>
    public static int InstantCost(int durationSec) => InstantCost(TimeSpan.FromSeconds(durationSec));

    /// <summary>The base pixels the piece gives back: one of its type and level for every drawn cell.</summary>
    public static Dictionary<PixelId, int> Pixels(ReadOnlySpan<PixelId> cells) => PixelStock.CountBasePixels(cells);
}
