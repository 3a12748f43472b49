namespace Brushblade.Rules;

/// <summary>The eight lifetime counters a trophy row shows, in the trophy list's order.</summary>
public enum TrophyCounter
{
    Day,
    Chlv,
    Ad,
    Dash,
    Pet,
    Pvp,
    Raid,
    Market,
}
