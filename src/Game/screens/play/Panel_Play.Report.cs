using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Game.App.Sound;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Server;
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
    /// <summary>Sparring streak wins that bring a bonus; what each brings is the server's bound too.</summary>
    public const int SparCoinWin = 3, SparPixelWin = 5, SparEquipWin = 7, SparMapWin = 9, SparGoldWin = 10;

    /// <summary>Starts the report; a button of the screen may offer it.</summary>
    public void ClickSavePocketItem() => StartRoutine(ClearLevel());

    /// <summary>The sparring seven-win equipment: kept in the inventory, then shown by the result screen's chest.</summary>
    public IEnumerator<Wait> LoadGetEquip(ItemData data)
    {
        yield return Wait.For(StartRoutine(S._PanelItem.AddNewData(data, true)));
        if (_PanelResult is { IsDestroyed: false } result)
            result._GrpEquipChest.SetItemData(data);
    }

    // Single-precision figures converted toward zero; an infinite product gives the most negative integer, which
    // the server refuses like any other negative figure.
    static int Trunc(float v) => float.IsFinite(v) ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : int.MinValue;

    static long TruncLong(float v) => float.IsFinite(v) ? (long)Math.Clamp(v, long.MinValue, long.MaxValue) : long.MinValue;

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reward report of the fight that just ended won.</summary>
    public IEnumerator<Wait> ClearLevel()
    {
        var play = S._Play;
        play.FightLog("report", play._PlayMode.ToString());
        SndMgr._Bgm?.StopFade(2);
        int bonusCoin = 0, bonus = 0, credit = 0;
        string map = "0#0", mode = "";
        var exp = play._Exp;
        int heroLv = exp.GetHeroLv(S._Char is { IsDestroyed: false } hero ? hero._Exp : 0);
        var result = _PanelResult;
        if (result is { IsDestroyed: false })
        {
            result._GetPixelDic = null;
            result._GrpEquipChest.SetItemData(null);
        }

        // Only a tower boss's first win and the raid's killing blow bring equipment; a piece dropped in any other
        // fight is not asked for, so the server has no reason to refuse the report.
        bool prizeKept = false;
        switch (play._PlayMode)
        {
            case PlayMode.Spar:
            {
                var spar = Mode_Spar.I;
                var row = spar._DataNow;
                float m = spar._ConstRwdMultiply[Math.Clamp(row._Mode, 0, spar._ConstRwdMultiply.Length - 1)];
                int win = ++spar._Win;
                _GetExp = TruncLong(m * exp.GetHeroExp(exp.GetHeroLv(row._ChData.exp), FightRewards.SparExpShare));
                _GetCoin = Trunc(m * FightRewards.SparCoin);
                Panel_Element.GetRewardPixel(Trunc(m * (int)play._Time), _GetEle, true, 0);
                switch (win)
                {
                    case SparCoinWin:
                        bonusCoin = bonus = FightRewards.SparStreakCoin;
                        break;
                    case SparPixelWin:
                        bonus = FightRewards.SparStreakPixels;
                        Panel_Element.GetRewardPixel(FightRewards.SparStreakPixels, _BonusEle, true, 0);
                        break;
                    case SparEquipWin when Panel_Item.CheckEmptySlot():
                        bonus = 1;
                        play.FightLog("request", "get_equip");
                        yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.GetEquip(LoadGetEquip)));
                        break;
                    case SparMapWin:
                        bonus = 1;
                        map = "0#1";
                        break;
                    case SparGoldWin:
                        bonus = credit = FightRewards.SparStreakGold;
                        break;
                }
                Panel_Trophy.AddQty("pvp");
                mode = "spar#" + row._Uid;
                break;
            }
            case PlayMode.Dash:
            {
                var dash = Mode_Dash.I;
                int k = dash._OverAp;
                _GetCoin *= k;
                _GetGold *= k;
                _GetExp *= k;
                Panel_Element.GetRewardPixel(2 * dash._OverDis * k, _BonusEle, true, 0);
                // The run's record and catch travel in the tag; they are kept only once the server has them.
                mode = dash.RecordTag();
                bonus = Panel_Element.GetPixelQty(_BonusEle);
                break;
            }
            case PlayMode.Boss:
            {
                var tower = Panel_Boss.I;
                var boss = tower._BossDataNow;
                if (!tower.IsCleared(""))
                {
                    prizeKept = true;
                    _GetExp = exp.GetHeroExp(exp.GetHeroLv(boss?._ChData?.exp ?? 0), FightRewards.BossExpShare);
                    _GetCoin = boss?._RwdCoin ?? 0;
                    tower.AddBossClearData();
                }
                mode = "boss#" + boss?.uid + "," + Num(tower._FloorNow);
                break;
            }
            case PlayMode.BossGrp:
            {
                var tower = Panel_Boss.I;
                _GetExp = exp.GetHeroExp(exp.GetHeroLv(tower._BossDataNow?._ChData?.exp ?? 0), FightRewards.BossGroupExpShare);
                mode = "bossgrp#" + Num(tower._FloorNow);
                tower.BossGrpCleared();
                bonus = tower._FloorNow + 1;
                break;
            }
            case PlayMode.Raid:
            {
                var raid = Panel_Raid.I;
                float f = raid.GetDamagePer(), g = Math.Clamp(f, 0, 1);
                _GetCoin = Trunc(g * FightRewards.RaidCoin);
                _GetExp = TruncLong(f * exp.GetHeroExp(heroLv, FightRewards.RaidExpShare));
                if (raid._IsGetRwdEquip && _PickUpItem is { } piece)
                {
                    prizeKept = true;
                    mode = "raid#" + Num(piece.uid);
                    Panel_Trophy.AddQty("raid");
                }
                else
                    mode = "raid#";
                Panel_Element.GetRewardPixel(Trunc(g * FightRewards.RaidPixels), _GetEle, false, 1);
                break;
            }
        }

        bool granted = true;
        Routine? request = null;
        Dictionary<string, int>? sentPixels = null;
        if (play._PlayMode == PlayMode.Thema)
        {
            var thema = Panel_Thema.I;
            _GetExp = thema._GetExp;
            int item;
            if (thema._ModNow != 0)
                item = _GetCoin = thema._GetCoin + thema._GetCoinSub;
            else
                item = _GetRuby = thema._GetRuby;
            thema.SaveLocal();
            play.FightLog("request", $"add_themarwd exp {Num(_GetExp)} mod {Num(thema._ModNow)} item {Num(item)}");
            request = S._DbMgr.StartRoutine(S._DbMgr.AddThemaRwd(_GetExp, thema._ModNow, item, thema._ClearChar, thema._BestScore));
        }
        else if (play._PlayMode is not (PlayMode.Rank or PlayMode.Weekly))
        {
            if (!prizeKept)
                _PickUpItem = null;
            var dic = Panel_Element.GetServerDataFromDic(_BonusEle, Panel_Element.GetServerDataFromDic(_GetEle));
            S._Main._GetGrp.UpdatePixelQty();
            // A reply of 0 must not leave an earlier fight's item to be kept.
            _RewardGrp._SavedData = null;
            play.FightLog("request", $"add_reward exp {Num(_GetExp)} coin {Num(_GetCoin + bonusCoin)} pixels {Num(dic.Values.Sum())} "
                + $"goods {(_PickUpItem is null ? "none" : Num(_PickUpItem.uid))} roulette {map} mode {(mode.Length == 0 ? "-" : mode)} credit {Num(_GetGold + credit)}");
            request = S._DbMgr.StartRoutine(S._DbMgr.AddReward(_GetExp, _GetCoin + bonusCoin, dic, _PickUpItem, map, mode, _GetGold + credit));
            sentPixels = dic;
        }

        // The fight is left while the request runs, so a fight's record never depends on the server's pace; the
        // result screen waits for the reply.
        yield return Wait.NextFrame;
        play.ExitGame();
        if (request is not null)
        {
            while (!request.IsDone)
                yield return Wait.NextFrame;
            granted = DbMgr._Result == DbResult.Ok;
            if (granted && sentPixels is not null && result is { IsDestroyed: false })
                result._GetPixelDic = sentPixels;
        }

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
}
