using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the main bar until it is built: it registers itself, changes the action points (through the
/// server when asked) and offers the recharge when they run short.
/// </summary>
public sealed class Panel_MainBar : Component
{
    /// <summary>The gold the counter shows.</summary>
    public int _ShownCredit;
    /// <summary>How often the counter's pop has started (the counter itself comes with the main bar).</summary>
    public int _CreditPops;

    protected override void Start() => S._PanelMainBar = this;

    /// <summary>Shows <paramref name="val"/> on the gold counter, with its pop when <paramref name="effect"/>; <paramref name="save"/> also writes it to the record.</summary>
    public void UpdateCredit(int val, bool effect, bool save)
    {
        if (val != _ShownCredit)
            _ShownCredit = val;
        if (save)
            S._UserData.credit = val;
        if (effect)
            _CreditPops++;
    }

    /// <summary>Adds <paramref name="qty"/> (negative spends) to the action points; with <paramref name="updateServer"/> the server applies it.</summary>
    public IEnumerator<Wait> AddAp(int cost, int qty, bool updateServer, int mode)
    {
        var user = S._UserData;
        int total = user.apnow + qty;
        if (updateServer)
        {
            string tag = mode.ToString(CultureInfo.InvariantCulture) + "#" + Math.Abs(total).ToString(CultureInfo.InvariantCulture);
            yield return Wait.For(S._DbMgr.AddAp(cost, total, tag));
        }
        else
            user.apnow = total;
    }

    /// <summary>
    /// Adds the coin, credit and ruby changes to the player's records at once (negative spends). The bar that
    /// counts them up is not built yet; the records are what the screens read.
    /// </summary>
    public IEnumerator<Wait> UpdateBar(long exp, int coin, int credit, int ruby)
    {
        if (S._UserData is { } user)
        {
            user.coin += coin;
            user.credit += credit;
            user.ruby += ruby;
        }

        yield break;
    }

    /// <summary>The offer when the action points do not cover a fight: "recharge" opens the recharge, "ok" declines.</summary>
    public void NeedAp() =>
        S._PanelMsg.Confirm(TextMgr.Get("needap"), OpenRecharge, null, TextMgr.Get("recharge"), TextMgr.Get("ok"), 0, CostType.Ap);

    static void OpenRecharge() => S._PanelShop.JumpToShop(0);
}
