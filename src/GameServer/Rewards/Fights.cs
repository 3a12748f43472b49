using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Rewards;

/// <summary>The fight a charge opens, kept until its reward closes it, the next charge replaces it or it runs out.</summary>
internal static class Fights
{
    /// <summary>The waiting grant a ladder charge leaves for its seat's holding reward.</summary>
    public const string LadderSeat = "rank_seat";

    public static void Open(GameRequest request, int reason, int cost)
    {
        var kind = reason switch
        {
            ActionPointRules.ReasonDash => FightKind.Dash,
            ActionPointRules.ReasonBoss => FightKind.Boss,
            ActionPointRules.ReasonSpar => FightKind.Spar,
            ActionPointRules.ReasonRank => FightKind.Rank,
            ActionPointRules.ReasonWeekly => FightKind.Weekly,
            ActionPointRules.ReasonRaid => FightKind.Raid,
            // Below the gauntlet's level a charge of 2 is a group fight's by a client behind the timer.
            ActionPointRules.ReasonThemaOrBossGroup => cost >= ActionPointRules.ThemaCost && IsOpen(request, ModeLocks.Thema)
                ? FightKind.Thema
                : FightKind.BossGroup,
            _ => FightKind.Hunt,
        };
        var expires = request.Now + FightRewards.LongestTime(kind);
        // A raid continue pays again for the raid that runs: it stays one fight, with more time.
        if (kind == FightKind.Raid && Current(request) is { } open && (FightKind)open.Kind == FightKind.Raid)
        {
            request.Store.SetFight(request.UserUid, open with { Expires = expires });
            return;
        }

        request.Store.SetFight(request.UserUid, new OpenFight((int)kind, cost, expires, EquipTaken: false));
        // Every seat taken on the ladder, by a won fight or an empty seat, later pays one holding reward.
        if (kind == FightKind.Rank)
        {
            request.Store.AddWaitingGrant(request.UserUid, LadderSeat);
        }
    }

    /// <summary>The level of the player's hero by its experience on the server.</summary>
    public static int HeroLevel(GameRequest request) => ExpTable.Shared.GetLevel(request.Store.HeroExp(request.UserUid));

    /// <summary>
    /// Whether a mode locked at <paramref name="lockLevel"/> is open to the player: by the hero's level, or for a
    /// developer account on a developer server, whose menu lifts the locks.
    /// </summary>
    public static bool IsOpen(GameRequest request, int lockLevel) =>
        ModeLocks.IsOpen(lockLevel, HeroLevel(request))
        || Developers.IsDeveloper(request);

    /// <summary>The open fight that has not run out; null when there is none.</summary>
    public static OpenFight? Current(GameRequest request) =>
        request.Store.GetFight(request.UserUid) is { } fight && fight.Expires > request.Now ? fight : null;
}
