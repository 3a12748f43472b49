namespace Brushblade.Rules.Rewards;

/// <summary>The fights the server opens on a charge and closes on their reward report.</summary>
public enum FightKind
{
    /// <summary>A stage or hunt fight; its report carries no mode tag.</summary>
    Hunt,
    Dash,
    Boss,

    /// <summary>A tower boss beaten before, fought again for free.</summary>
    BossReplay,
    Spar,
    Rank,
    Weekly,
    Raid,
    BossGroup,
    Thema,

    /// <summary>A free fight of the new-player tutorial.</summary>
    Tutorial,
}
