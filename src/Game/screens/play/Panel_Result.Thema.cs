/*
 * Plays the gauntlet's result, which uses reward slots in place of the counted rows. Init starts
 * ShowRes for that mode; it gathers the main and the first-kill rewards and passes each set to
 * ShowRwdSlot, which hands the amounts to slots. Each RwdSlot counts its own value and feeds it to
 * Panel_Result's update methods, so the main bar moves along. The coin and ruby origins are shared
 * by both sets and have to be read again between them.
 */
using Brushblade.Engine;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Screens.Play;

/// <summary>One reward slot of the gauntlet's presentation: an icon and a value counted into the main bar.</summary>
public sealed class RwdSlot : Component
{
    public Image _SprIcon = null!;
    public Label _TxtVal = null!;
    public RewardType _Type;

    /// <summary>Shows the slot and counts its value from 0 over a second.</summary>
    public IEnumerator<Wait> SetSlot(RewardType type, long val)
    {
        // _Type is set before the first SetVal, because SetVal chooses the main bar figure by it.
        Node.SetActive(true);
        _Type = type;
        _SprIcon.Sprite = Panel_Result.IconOf(type);
        SetVal(0);
        var tween = World!.Tweens.Value(0, 1, 1, t => SetVal(val * t));
        yield return Wait.Seconds(1);
        // The tween is stopped before the final write, so a late tick cannot replace the end
        // value.
        tween.Kill();
        SetVal(val);
    }

    public void SetVal(float v)
    {
        int n = (int)v;
        _TxtVal.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var result = Panel_Result.I;
        // A piece has no case here, so its count changes just the slot's own text.
        switch (_Type)
        {
            case RewardType.Coin: result.UpdateCoin(n); break;
            case RewardType.Gold: result.UpdateGold(n); break;
            case RewardType.Ruby: result.UpdateRuby(n); break;
            case RewardType.Exp: result.UpdateExp(n); break;
        }
    }

    public void ResetSlot() => Node.SetActive(false);
}

public sealed partial class Panel_Result
{
    /// <summary>
    /// Empty until Create fills them; with no slots ShowRwdSlot shows nothing.
    /// </summary>
    public RwdSlot[] _RwdSlotMain = [], _RwdSlotSub = [];

    /// <summary>The gauntlet's presentation: the main reward, then the first-kill reward, in slots.</summary>
    IEnumerator<Wait> ShowRes()
    {
        SndMgr._Sfx?.PlayOne(_TitleSnd, false);
        yield return Wait.Seconds(Pause);
        var thema = Panel_Thema.I;
        _Thema.SetActive(true);
        var main = new RewardValue { _Exp = _Exp, _Coin = _Coin, _Ruby = _Ruby };
        var sub = new RewardValue { _Coin = thema._GetCoinSub, _Piece = thema._GetMapPiece };
        _TxtSubRwd.Text = TextMgr.Get("thema1stkill") + " (x" + thema._ClearNew.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        yield return Wait.For(ShowRwdSlot(_RwdSlotMain, main));
        // The main bar kept the first set's gains, so the second set must start from the new
        // totals. From 100 coins, a main reward of 50 leads to 150, and a first-kill reward of 20
        // then counts from 150 to 170.
        _CoinOrigin = S._UserData.coin;
        _RubyOrigin = S._UserData.ruby;
        _TxtSubRwd.Node.SetActive(sub._Has);
        yield return Wait.For(ShowRwdSlot(_RwdSlotSub, sub));
        yield return Wait.Seconds(Pause);
        _BtnOk.Node.SetActive(true);
    }

    IEnumerator<Wait> ShowRwdSlot(RwdSlot[] slots, RewardValue rwd)
    {
        int i = 0;
        // The amount is tested before Next is called, so a reward of 0 uses up no slot and no gap
        // appears: with 0 coins, 5 rubies and 30 experience, the rubies take slot 0 and the
        // experience slot 1. When the slots run out, Next gives null and the reward is skipped.
        RwdSlot? Next() => i < slots.Length ? slots[i++] : null;
        if (rwd._Coin > 0 && Next() is { } coin)
            yield return Wait.For(coin.StartRoutine(coin.SetSlot(RewardType.Coin, rwd._Coin)));
        if (rwd._Gold > 0 && Next() is { } gold)
            yield return Wait.For(gold.StartRoutine(gold.SetSlot(RewardType.Gold, rwd._Gold)));
        if (rwd._Ruby > 0 && Next() is { } ruby)
        {
            S._PanelMainBar.ShowRuby(true, true);
            yield return Wait.For(ruby.StartRoutine(ruby.SetSlot(RewardType.Ruby, rwd._Ruby)));
        }
        if (rwd._Piece > 0 && Next() is { } piece)
        {
            yield return Wait.For(piece.StartRoutine(piece.SetSlot(RewardType.Piece, rwd._Piece)));
            _EleValue2.Text = "0";
            yield return Wait.For(StepCount(rwd._Piece));
            yield return Wait.For(S._Main._PieceGrp.StartRoutine(S._Main._PieceGrp.ActiveGet(false, rwd._Piece)));
        }
        if (rwd._Exp > 0 && Next() is { } exp)
        {
            // This routine is started but not waited for, so ShowRwdSlot returns while the
            // experience still counts and the caller goes on.
            exp.StartRoutine(exp.SetSlot(RewardType.Exp, rwd._Exp));
            _ExpBar.Node.SetActive(true);
        }
    }
}
