using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Population;
using Brushblade.GameServer.Shop;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Tables;
using Brushblade.GameServer.Trophies;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Rewards;

/// <summary>
/// PUT "add_reward" and PUT "add_themarwd": what a won fight or a reward screen reports. A report is read first as a
/// claim by its tags and amounts (each taken once), otherwise as the reward of the fight the server charged, held
/// to that fight's bound. Anything malformed, out of bounds or already paid is answered "#over" and changes nothing.
/// </summary>
internal static class RewardRequests
{
    /// <summary>Coins of the advertisement's coin reward.</summary>
    public const int AdCoins = Brushblade.Rules.Shop.AdRules.RewardCoin;

    /// <summary>Pixels of the advertisement's pixel reward.</summary>
    public const int AdPixels = Brushblade.Rules.Shop.AdRules.RewardPixels;

    /// <summary>The tutorial's final reward comes once the naming step is done.</summary>
    private const int TutorialFinalStep = 14;

    /// <summary>The pace kind of a beaten boss's free replay.</summary>
    private const string BossReplayPace = "bossreplay";

    /// <summary>Largest ruby gauge claim, in hundreds; the gauge is claimed once a day.</summary>
    private const int RankRubyMaxHundreds = 100;

    public static GameReply AddReward(GameRequest request)
    {
        if (!TryRead(request, out var report))
        {
            return GameReply.Declined;
        }

        var claim = Claim(request, report);
        if (claim is not null)
        {
            return claim;
        }

        return Fight(request, report);
    }

    /// <summary>PUT "add_themarwd": the gauntlet's result, the reward of the gauntlet fight the server charged.</summary>
    public static GameReply AddThemaRwd(GameRequest request)
    {
        if (!RewardTag.TryDecimal64(request.Text("exp"), out var exp) || !RewardTag.TryDecimal(request.Text("mod"), out var mod)
            || !RewardTag.TryDecimal(request.Text("item"), out var item) || !RewardTag.TryDecimal(request.Text("tier"), out _))
        {
            return GameReply.Declined;
        }

        request.Text("ch");
        var uid = request.UserUid;
        if (!Fights.IsOpen(request, ModeLocks.Thema) || Fights.Current(request) is not { } fight || (FightKind)fight.Kind != FightKind.Thema)
        {
            return GameReply.Declined;
        }

        var bound = FightRewards.Bound(FightKind.Thema, Fights.HeroLevel(request));
        if (!bound.Allows(exp, item, 0, 0))
        {
            return GameReply.Declined;
        }

        // The ruby run pays its figure in rubies, the coin runs in coins.
        var change = mod == 0 ? new Wallet(0, 0, item, 0, 0) : new Wallet(item, 0, 0, 0, 0);
        if (!request.Store.ChangeWallet(uid, change))
        {
            return GameReply.Declined;
        }

        request.Store.AddHeroExp(uid, exp);
        request.Store.CloseFight(uid);
        return GameReply.Ok;
    }

    private static GameReply? Claim(GameRequest request, Report r)
    {
        var uid = request.UserUid;
        var store = request.Store;
        var nothingElse = r.Exp == 0 && r.Coin == 0 && r.Credit == 0 && r.Pixels.Count == 0 && r.Goods is null;
        switch (r.Mode.Kind)
        {
            case ModeKind.BossFloor:
                // The floor's gold, once the server has seen its three bosses beaten.
                return r.Exp == 0 && r.Coin == 0 && r.Pixels.Count == 0 && r.Goods is null && r.Tickets == 0 && r.Pieces == 0
                    && SeededHeroes.Shared.Floor(r.Mode.A).Count == BossTower.BossesPerFloor
                    && r.Credit == BossTower.FloorGold(r.Mode.A) && store.BossClearsOnFloor(uid, r.Mode.A) >= BossTower.BossesPerFloor
                    && store.TakeFloorGold(uid, r.Mode.A)
                    ? Pay(request, r, itemUid: 0)
                    : GameReply.Declined;
            case ModeKind.Rank:
                {
                    var bound = FightRewards.Bound(FightKind.Rank, Fights.HeroLevel(request));
                    return r.Goods is null && r.Tickets == 0 && r.Pieces == 0 && Within(bound, r) && Fights.IsOpen(request, ModeLocks.Rank)
                        && store.TakeClaim(uid, "rank#" + r.Mode.Id) && store.TakeWaitingGrant(uid, Fights.LadderSeat)
                        ? Pay(request, r, itemUid: 0)
                        : GameReply.Declined;
                }
            case ModeKind.RankRuby:
                return nothingElse && r.Tickets == 0 && r.Pieces == 0 && r.Mode.A is > 0 and <= RankRubyMaxHundreds
                    && Fights.IsOpen(request, ModeLocks.Rank)
                    && store.TakeClaim(uid, "rankruby#" + request.Now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))
                    && store.ChangeWallet(uid, new Wallet(0, 0, r.Mode.A * 100L, 0, 0))
                    ? GameReply.Json(0, ProtocolJson.Default.Int32)
                    : GameReply.Declined;
            case ModeKind.Week:
                // Once per league week, and only a pair that a tier pays.
                return r.Exp == 0 && r.Coin == 0 && r.Pixels.Count == 0 && r.Goods is null && r.Tickets == 0 && r.Pieces == 0
                    && WeeklyTiers.TierOf(r.Mode.A, r.Credit) is not null && Fights.IsOpen(request, ModeLocks.Weekly)
                    && store.TakeClaim(uid, "week#" + LeagueWeek(request.Now))
                    && store.ChangeWallet(uid, new Wallet(0, r.Credit, r.Mode.A, 0, 0))
                    ? GameReply.Json(0, ProtocolJson.Default.Int32)
                    : GameReply.Declined;
            case ModeKind.Plain:
                break;
            default:
                return null;
        }

        if (nothingElse && r.Tickets == 1 && r.Pieces == 0)
        {
            return store.GetTutorialStep(uid) >= TutorialFinalStep && store.TakeClaim(uid, "tutomap")
                ? Pay(request, r, itemUid: 0)
                : GameReply.Declined;
        }

        if (nothingElse && r.Tickets == 0 && r.Pieces == 1)
        {
            return store.TakeWaitingGrant(uid, AdLog.AdPiece) ? Pay(request, r, itemUid: 0) : GameReply.Declined;
        }

        if (r.Tickets != 0 || r.Pieces != 0)
        {
            return GameReply.Declined;
        }

        if (r.Exp == 0 && r.Coin == AdCoins && r.Credit == 0 && r.Pixels.Count == 0 && r.Goods is null)
        {
            return store.TakeWaitingGrant(uid, AdLog.AdCoin) ? Pay(request, r, itemUid: 0) : GameReply.Declined;
        }

        if (r.Exp == 0 && r.Coin == 0 && r.Credit == 0 && r.Goods is null && r.Pixels.Count > 0)
        {
            if (IsDeveloperGrant(r.Pixels))
            {
                return Developers.IsDeveloper(request) ? Pay(request, r, itemUid: 0) : GameReply.Declined;
            }

            var level = Fights.HeroLevel(request);
            return r.PixelCount <= AdPixels && r.Pixels.TrueForAll(p => RewardPixels.CanRoll(p.Key, level, true, 0))
                && store.TakeWaitingGrant(uid, AdLog.AdPixel)
                ? Pay(request, r, itemUid: 0)
                : GameReply.Declined;
        }

        return null;
    }

    private static GameReply Fight(GameRequest request, Report r)
    {
        var uid = request.UserUid;
        var store = request.Store;
        var wanted = r.Mode.Kind switch
        {
            ModeKind.Plain => FightKind.Hunt,
            ModeKind.Spar => FightKind.Spar,
            ModeKind.Dash => FightKind.Dash,
            ModeKind.Boss => FightKind.Boss,
            ModeKind.BossGroup => FightKind.BossGroup,
            ModeKind.Raid => FightKind.Raid,
            _ => (FightKind?)null,
        };
        if (wanted is not { } kind
            || (kind == FightKind.Spar && !Fights.IsOpen(request, ModeLocks.Spar))
            || (kind == FightKind.Raid && !Fights.IsOpen(request, ModeLocks.Raid)))
        {
            return GameReply.Declined;
        }

        // Tower reports name one of the server's own bosses on its own floor, and a group fight a floor whose gold
        // was taken and whose last group win is a day old.
        var bossFloor = r.Mode.A;
        var bossIndex = 0;
        if (r.Mode.Kind == ModeKind.Boss
            && (!SeededHeroes.Shared.TryFindBoss(r.Mode.Id, out var floorOfBoss, out bossIndex) || floorOfBoss != bossFloor))
        {
            return GameReply.Declined;
        }

        if (r.Mode.Kind == ModeKind.BossGroup
            && (SeededHeroes.Shared.Floor(bossFloor).Count == 0 || store.BossFloor(uid, bossFloor) is not { GoldTaken: true } record
                || (record.GroupClear is { } last && request.Now < last + BossTower.GroupWait)))
        {
            return GameReply.Declined;
        }

        var open = Fights.Current(request);
        var charged = open is not null && Answers((FightKind)open.Kind, kind);
        var multiplier = 1;
        var tutorialRun = false;
        if (kind == FightKind.Boss && r.Mode.Kind == ModeKind.Boss && store.HasBossClear(uid, r.Mode.Id))
        {
            // A beaten boss is fought again for nothing, so no charge is asked; a replay is paid at most once per
            // shortest replay fight.
            if (!store.TakePace(uid, BossReplayPace, request.Now, BossTower.ReplayMinTime))
            {
                return GameReply.Declined;
            }

            kind = FightKind.BossReplay;
            charged = true;
        }
        else if (!charged)
        {
            var step = store.GetTutorialStep(uid);
            // The dungeon steps' fight is a free dash run; the boss step's the tower's boss.
            var tutorialFight = TutorialSteps.EndsInFight(step)
                && (step == TutorialSteps.BossStep ? r.Mode.Kind == ModeKind.Boss : r.Mode.Kind == ModeKind.Dash);
            if (!tutorialFight || !store.TakeClaim(uid, Tutorial.FightClaim(step)))
            {
                return GameReply.Declined;
            }

            // A free run is bounded as a run of one action point.
            tutorialRun = r.Mode.Kind == ModeKind.Dash;
            kind = tutorialRun ? FightKind.Dash : FightKind.Tutorial;
        }

        // Tower floors open one after another: a first win on a floor needs the floor below it beaten.
        if (kind is FightKind.Boss or FightKind.Tutorial && r.Mode.Kind == ModeKind.Boss
            && r.Mode.A > 0 && store.BossClearsOnFloor(uid, r.Mode.A - 1) < 3)
        {
            return GameReply.Declined;
        }

        if (kind == FightKind.Dash)
        {
            multiplier = r.Mode.C;
            // No run goes past the goal, so no record does either; a catch is a species of the sheet, or none.
            if (multiplier < 1 || multiplier > (tutorialRun ? 1 : open!.Cost) || r.Mode.A > FightRewards.DashGoal
                || (r.Mode.B != 0 && !PetSpecies.IsSpecies(r.Mode.B)))
            {
                return GameReply.Declined;
            }
        }

        var level = Fights.HeroLevel(request);
        var bound = kind switch
        {
            FightKind.Boss or FightKind.Tutorial when r.Mode.Kind == ModeKind.Boss => FightRewards.TowerFirstWin(level, bossFloor, bossIndex),
            FightKind.BossGroup => FightRewards.TowerGroup(level, bossFloor),
            FightKind.Dash => FightRewards.DashRun(level, multiplier, r.Mode.A, store.GetUserValue(uid, UserValue.act_dash)),
            _ => FightRewards.Bound(kind, level, multiplier),
        };
        // Only the sparring streak's ninth win brings a map piece; no fight brings a roulette ticket.
        var mapOk = r.Tickets == 0 && (r.Pieces == 0 || (r.Pieces == 1 && kind == FightKind.Spar));
        if (!mapOk || !Within(bound, r))
        {
            return GameReply.Declined;
        }

        var itemUid = 0;
        if (r.Goods is { } goods)
        {
            if (!TryRewardItem(request, kind, r, goods, out itemUid))
            {
                return GameReply.Declined;
            }
        }

        var reply = Pay(request, r, itemUid);
        if (!reply.KeepsChanges)
        {
            return reply;
        }

        if (kind == FightKind.BossGroup)
        {
            // The rubies are the server's own figure; the report does not state them.
            if (!store.ChangeWallet(uid, new Wallet(0, 0, BossTower.GroupRuby(bossFloor), 0, 0)))
            {
                return GameReply.Declined;
            }

            store.SetGroupClear(uid, bossFloor, request.Now);
        }

        if (r.Mode.Kind == ModeKind.Boss && kind is FightKind.Boss or FightKind.Tutorial)
        {
            store.AddBossClear(uid, r.Mode.Id, r.Mode.A);
        }

        // The dash's best distance only grows; its catch joins the pets with one copy per point the run cost.
        if (kind == FightKind.Dash && r.Mode.A > store.GetUserValue(uid, UserValue.act_dash))
        {
            store.SetUserValue(uid, UserValue.act_dash, r.Mode.A);
        }

        if (kind == FightKind.Dash && r.Mode.B != 0)
        {
            store.AddPet(uid, r.Mode.B, multiplier);
        }

        if (kind == FightKind.Spar)
        {
            TrophyCounts.Raise(store, uid, TrophyCounter.Pvp);
        }

        if (kind == FightKind.Raid && r.Goods is not null)
        {
            TrophyCounts.Raise(store, uid, TrophyCounter.Raid);
        }

        if (open is not null && Answers((FightKind)open.Kind, wanted.Value))
        {
            store.CloseFight(uid);
            // A client behind the server's timer stated more than its fight cost and was charged the most the
            // reason allows; the report names the real cost, and the difference comes back.
            var realCost = kind switch
            {
                FightKind.Dash => multiplier,
                FightKind.BossGroup => 1,
                _ => open.Cost,
            };
            if (open.Cost > realCost)
            {
                ActionPoints.Refund(request, open.Cost - realCost);
            }
        }

        return reply;
    }

    // The gauntlet and the boss group share their charge's reason: a charge of 2 opened the gauntlet, but a client
    // behind the timer charging the group's 1 point states 2 as well.
    private static bool Answers(FightKind open, FightKind report) =>
        open == report || (report == FightKind.BossGroup && open == FightKind.Thema);

    // A tower boss not beaten before drops one of its own sword, shield or magic pieces; the raid's killing blow its
    // piece (sent as "0", the piece named in the tag). No other fight drops equipment.
    private static bool TryRewardItem(GameRequest request, FightKind kind, Report r, int goods, out int itemUid)
    {
        itemUid = 0;
        var random = new SystemRollRandom(request.Server.Random);
        NewItem item;
        if (kind is FightKind.Boss or FightKind.Tutorial && r.Mode.Kind == ModeKind.Boss
            && EquipTypes.KindOf(goods) is ItemType.Sword or ItemType.Shield or ItemType.Magic && new GridInfo(goods).Cells > 0
            && SeededHeroes.Shared.TryFindBoss(r.Mode.Id, out var floor, out var index)
            && SeededHeroes.Shared.Floor(floor)[index].Items.Any(i => i.Type == goods))
        {
            item = RewardItems.Make(random, goods, Fights.HeroLevel(request), RewardItemState.Waiting);
        }
        else if (kind == FightKind.Raid && goods == 0 && r.Mode.Id.Length > 0)
        {
            item = RewardItems.MakeOfKind(random, ItemType.Sword, Fights.HeroLevel(request), RewardItemState.Waiting);
        }
        else
        {
            return false;
        }

        itemUid = request.Store.AddItem(request.UserUid, item);
        return true;
    }

    private static bool Within(FightBound bound, Report r) =>
        bound.Allows(r.Exp, r.Coin, r.Credit, r.PixelCount) && r.Pixels.TrueForAll(p => bound.AllowsPixel(p.Key));

    private static GameReply Pay(GameRequest request, Report r, int itemUid)
    {
        var uid = request.UserUid;
        // A sixth piece turns the board into a ticket, as the client's map board shows it.
        var held = request.Store.GetWallet(uid);
        var (piece, roulette) = MapPieces.Add(held.Piece, held.Roulette, r.Pieces, r.Tickets);
        if (!request.Store.ChangeWallet(uid, new Wallet(r.Coin, r.Credit, 0, roulette - held.Roulette, piece - held.Piece)))
        {
            return GameReply.Declined;
        }

        request.Store.AddHeroExp(uid, r.Exp);
        request.Store.AddPixels(uid, r.Pixels, PixelStock.MaxQty);
        return GameReply.Json(itemUid, ProtocolJson.Default.Int32);
    }

    // The developer panel grants the same quantity of every base pixel kind.
    private static bool IsDeveloperGrant(List<KeyValuePair<string, int>> pixels)
    {
        if (pixels.Count != PixelStock.KindCount)
        {
            return false;
        }

        var qty = pixels[0].Value;
        var ids = new HashSet<string>(pixels.Select(p => p.Key), StringComparer.Ordinal);
        return pixels.TrueForAll(p => p.Value == qty) && PixelStock.BaseIds.All(id => ids.Contains(id.ToString()));
    }

    // The league is rebuilt every week; its reward is paid once per week of the server's calendar.
    private static string LeagueWeek(DateTimeOffset now) =>
        System.Globalization.ISOWeek.GetYear(now.UtcDateTime) + "-" + System.Globalization.ISOWeek.GetWeekOfYear(now.UtcDateTime);

    private static bool TryRead(GameRequest request, out Report report)
    {
        report = null!;
        var f = request.Fields;
        if (!RewardTag.TryDecimal64(request.Text("exp"), out var exp) || !RewardTag.TryDecimal(request.Text("coin"), out var coin)
            || !RewardTag.TryDecimal(request.Text("credit"), out var credit)
            || !RewardTag.TryRoulette(request.Text("roulette"), out var tickets, out var pieces)
            || !RewardTag.TryMode(request.Text("mode"), out var mode))
        {
            return false;
        }

        var hasUids = f.TryGetValue("eleuid", out var uids);
        var hasQtys = f.TryGetValue("eleqty", out var qtys);
        List<KeyValuePair<string, int>> pixels = [];
        if (hasUids != hasQtys || (hasUids && !RewardTag.TryPixels(uids!, qtys!, out pixels)))
        {
            return false;
        }

        int? goods = null;
        if (f.TryGetValue("goods", out var goodsText))
        {
            if (!RewardTag.TryDecimal(goodsText, out var g))
            {
                return false;
            }

            goods = g;
        }

        report = new Report(exp, coin, credit, tickets, pieces, mode, pixels, goods);
        return true;
    }

    private sealed record Report(long Exp, int Coin, int Credit, int Tickets, int Pieces, ModeTag Mode,
        List<KeyValuePair<string, int>> Pixels, int? Goods)
    {
        public long PixelCount { get; } = Pixels.Sum(p => (long)p.Value);
    }
}
