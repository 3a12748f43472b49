using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The reward report of a won fight: the pocket's figures replaced or scaled by the fight's mode, the mode's bonuses,
/// one request to the server, then the way out of the fight to the result screen (or the ladder's and the league's
/// own win). What the server refuses is never shown as won.
/// </summary>
public sealed partial class Panel_Play
{
    /// <summary>Starts the report; a button of the screen may offer it.</summary>
    public void ClickSavePocketItem() => StartRoutine(ClearLevel());

    /// <summary>The sparring seven-win equipment: kept in the inventory, then shown by the result screen's chest.</summary>
    public IEnumerator<Wait> LoadGetEquip(ItemData data)
    {
        yield return Wait.For(StartRoutine(S._PanelItem.AddNewData(data, true)));
        if (_PanelResult is { IsDestroyed: false } result)
            result._GrpEquipChest.SetItemData(data);
    }

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reward report of the fight that just ended won: the mode's report, the request, the result.</summary>
    public IEnumerator<Wait> ClearLevel()
    {
        var play = S._Play;
        play.FightLog("report", play._PlayMode.ToString());
        SndMgr._Bgm?.StopFade(2);
        var result = _PanelResult;
        if (result is { IsDestroyed: false })
        {
            result._GetPixelDic = null;
            result._GrpEquipChest.SetItemData(null);
        }

        var report = ModeReport(play);
        _GetExp = report.Exp;
        _GetCoin = report.Coin;
        _GetGold = report.Gold;
        _GetRuby = report.Ruby;
        Panel_Element.GetRewardPixel(report.Pixels, _GetEle, report.PixelsLevelLimited, report.PixelLevelDigit);
        Panel_Element.GetRewardPixel(report.BonusPixels, _BonusEle, true, 0);
        if (report.AsksEquip)
        {
            play.FightLog("request", "get_equip");
            yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.GetEquip(LoadGetEquip)));
        }

        var sent = DbResult.Try;
        var (request, sentPixels) = Send(play, report, r => sent = r);

        // The fight is left while the request runs, so a fight's record never depends on the server's pace; the
        // result screen waits for the reply.
        yield return Wait.NextFrame;
        play.ExitGame();
        bool granted = true;
        if (request is not null)
        {
            while (!request.IsDone)
                yield return Wait.NextFrame;
            granted = sent == DbResult.Ok;
            if (granted && sentPixels is not null && result is { IsDestroyed: false })
                result._GetPixelDic = sentPixels;
        }

        int bonus = report.Bonus;
        if (!granted)
        {
            // The server took none of it: the runner shows no box for a refusal, so the report says so, and the
            // result screen counts nothing.
            play.FightLog("report", "refused");
            S._PanelMsg.Notice(TextMgr.Get("rewardrefused"));
            _GetExp = 0;
            _GetCoin = _GetGold = _GetRuby = 0;
            _GetEle.Clear();
            bonus = 0;
        }

        if (Panel_NewChar._IsTutoMode)
            yield return Wait.For(S._PanelNewChar.StartRoutine(S._PanelNewChar.NextTuto(false)));

        switch (play._PlayMode)
        {
            case PlayMode.Weekly:
                S._PanelWeekly.StartRoutine(S._PanelWeekly.WinBattle());
                break;
            case PlayMode.Rank:
                S._PanelRank.StartRoutine(S._PanelRank.WinBattle());
                break;
            default:
                result?.Init(_GetExp, _GetCoin, _GetGold, _GetRuby, Panel_Element.GetPixelQty(_GetEle), bonus);
                break;
        }
    }

    /// <summary>The fight's mode, or its lobby, reports its win from the pocket.</summary>
    WinReport ModeReport(GamePlay play)
    {
        var pocket = new FightPocket(_GetExp, _GetCoin, _GetGold, _GetRuby);
        return play._PlayMode switch
        {
            PlayMode.Spar => Mode_Spar.I.ReportWin(pocket, play._Time, Panel_Item.CheckEmptySlot()),
            PlayMode.Dash => Mode_Dash.I.ReportWin(pocket),
            PlayMode.Boss => Panel_Boss.I.ReportWin(pocket),
            PlayMode.BossGrp => Panel_Boss.I.ReportGroupWin(pocket),
            PlayMode.Raid => Panel_Raid.I.ReportWin(pocket, HeroLevel(play), _PickUpItem),
            PlayMode.Thema => Panel_Thema.I.ReportWin(pocket),
            _ => WinReport.Field(pocket),
        };
    }

    static int HeroLevel(GamePlay play) => play._Exp.GetHeroLv(S._Char is { IsDestroyed: false } hero ? hero._Exp : 0);

    /// <summary>
    /// Sends the report: the gauntlet's own request, none for the ladder and the league (their screens report the
    /// win), the reward request for every other fight. Returns the request and the pixels it states;
    /// <paramref name="done"/> hears the request's outcome.
    /// </summary>
    (Routine? Request, Dictionary<string, int>? Pixels) Send(GamePlay play, WinReport report, Action<DbResult> done)
    {
        if (play._PlayMode == PlayMode.Thema)
        {
            var thema = Panel_Thema.I;
            int item = thema._ModNow != 0 ? report.Coin : report.Ruby;
            play.FightLog("request", $"add_themarwd exp {Num(report.Exp)} mod {Num(thema._ModNow)} item {Num(item)}");
            return (S._DbMgr.StartRoutine(S._DbMgr.AddThemaRwd(report.Exp, thema._ModNow, item, thema._ClearChar, thema._BestScore, done)), null);
        }
        if (play._PlayMode is PlayMode.Rank or PlayMode.Weekly)
            return (null, null);

        // Only a tower boss's first win and the raid's killing blow bring equipment; a piece dropped in any other
        // fight is not asked for, so the server has no reason to refuse the report.
        if (!report.KeepsPrize)
            _PickUpItem = null;
        var dic = Panel_Element.GetServerDataFromDic(_BonusEle, Panel_Element.GetServerDataFromDic(_GetEle));
        S._Main._GetGrp.UpdatePixelQty();
        // A reply of 0 must not leave an earlier fight's item to be kept.
        _RewardGrp._SavedData = null;
        int coin = report.Coin + report.BonusCoin, credit = report.Gold + report.BonusGold;
        string mode = report.Mode;
        play.FightLog("request", $"add_reward exp {Num(report.Exp)} coin {Num(coin)} pixels {Num(dic.Values.Sum())} "
            + $"goods {(_PickUpItem is null ? "none" : Num(_PickUpItem.uid))} roulette {report.Map} mode {(mode.Length == 0 ? "-" : mode)} credit {Num(credit)}");
        return (S._DbMgr.StartRoutine(S._DbMgr.AddReward(report.Exp, coin, dic, _PickUpItem, report.Map, mode, credit, done)), dic);
    }
}
