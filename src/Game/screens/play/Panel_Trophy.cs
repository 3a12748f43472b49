using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>One trophy row: a counter with its goals, icon and titles.</summary>
public sealed class CellViewDataTrophy : CellViewDataBase
{
    public string _Column = "";
    public Sprite _Icon = null!;

    /// <summary>The title, with "#" where the next goal goes.</summary>
    public string _Title = "";

    /// <summary>The title once every level is claimed.</summary>
    public string _TitleMax = "";

    public IReadOnlyList<int> _GoalMax = [];

    /// <summary>Flash the row the next time it shows.</summary>
    public bool _LvUp;
}

/// <summary>
/// The trophies: eight lifetime counters of the player's activity with their goals. Reaching a counter's next goal
/// lets the player claim that level, which the server pays in gold (level n, n gold); the gold flies to the main bar
/// as it is counted. The claimed levels and the server's counts come at log-on; days, hero level, best dash and
/// species are counted here from the records, sparring wins and raid rewards are raised by the reward report.
/// </summary>
public sealed partial class Panel_Trophy : PanelBase
{
    public const string InfoKey = "info_trophy";

    /// <summary>The counter without a row, read by the shop's background unlock.</summary>
    public const string RankKey = "rank";

    /// <summary>Counter key → count.</summary>
    public Dictionary<string, int> _DicQty = new(StringComparer.Ordinal);

    /// <summary>Counter key → levels claimed.</summary>
    public Dictionary<string, int> _DicLv = new(StringComparer.Ordinal);

    public TrophyData _DataQty = new() { type = "q" }, _DataLv = new() { type = "lv" };
    public List<CellViewDataBase> _Data = [];
    public ScrollRect_Common _Scroll = null!;
    public Rgba _ColRewardEnable = new(255, 236, 170), _ColRewardDisable = UiSkin.PaperShade;
    public Sprite _IconDay = null!, _IconDecomp = null!, _IconAd = null!, _IconDash = null!, _IconBoss = null!, _IconPvp = null!,
        _IconRaid = null!, _IconMarket = null!;
    public AudioClip? _SndLvUp;

    Label _title = null!;
    Btn _close = null!, _info = null!;

    protected override void Awake()
    {
        S._PanelTrophy = this;
        _close.Clicked += ClickBackKey;
        _info.Clicked += ClickInfo;
    }

    /// <summary>The log-on step: the rows and counters from the log-on reply's two trophy rows.</summary>
    public IEnumerator<Wait> Init()
    {
        S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadtrophy"));
        var rows = S._LoginData?.trophyData ?? [];
        _DataQty = rows.FirstOrDefault(r => r?.type == "q") ?? new TrophyData { type = "q" };
        _DataLv = rows.FirstOrDefault(r => r?.type == "lv") ?? new TrophyData { type = "lv" };
        _Data = [];
        _DicQty = new(StringComparer.Ordinal);
        _DicLv = new(StringComparer.Ordinal);
        AddCellView("day", 0, _DataLv.day, _IconDay, "tpactday", "tpactdaymax", TrophyRules.Goals(TrophyCounter.Day));
        AddCellView("chlv", 0, _DataLv.chlv, _IconDecomp, "tpplayerlv", "tpplayerlvmax", TrophyRules.Goals(TrophyCounter.Chlv));
        AddCellView("ad", _DataQty.ad, _DataLv.ad, _IconAd, "tpad", "tpadmax", TrophyRules.Goals(TrophyCounter.Ad));
        AddCellView("dash", 0, _DataLv.dash, _IconDash, "tpdash", "tpdashmax", TrophyRules.Goals(TrophyCounter.Dash));
        AddCellView("pet", 0, _DataLv.pet, _IconBoss, "tppet", "tppetmax", TrophyRules.Goals(TrophyCounter.Pet));
        AddCellView("pvp", _DataQty.pvp, _DataLv.pvp, _IconPvp, "tpspar", "tpsparmax", TrophyRules.Goals(TrophyCounter.Pvp));
        AddCellView("raid", _DataQty.raid, _DataLv.raid, _IconRaid, "tpraid", "tpraidmax", TrophyRules.Goals(TrophyCounter.Raid));
        AddCellView("market", _DataQty.market, _DataLv.market, _IconMarket, "tpdesign", "tpdesignmax", TrophyRules.Goals(TrophyCounter.Market));
        _DicQty[RankKey] = _DataQty.rank;
        UpdateActivityQty();
        InitScroll();
        yield return Wait.NextFrame;
    }

    /// <summary>Sets a counter's count and claimed levels and appends its row.</summary>
    public void AddCellView(string column, int qty, int lv, Sprite icon, string title, string max, IReadOnlyList<int> goal)
    {
        ArgumentNullException.ThrowIfNull(goal);
        _DicQty[column] = qty;
        // A level past the table (a stale or foreign row) shows as every level claimed.
        _DicLv[column] = Math.Clamp(lv, 0, goal.Count);
        _Data.Add(new CellViewDataTrophy
        {
            _Column = column,
            _Icon = icon,
            _Title = TextMgr.Get(title),
            _TitleMax = TextMgr.Get(max),
            _GoalMax = goal,
        });
    }

    /// <summary>The four counters taken from the records: days since sign-up, hero level, best dash, species caught.</summary>
    public void UpdateActivityQty()
    {
        if (S._UserData is { } user)
        {
            _DicQty["day"] = TrophyRules.DayCount(user.signup, DbMgr._ServerDate);
            _DicQty["dash"] = user.act_dash;
        }
        _DicQty["chlv"] = S._Char is { IsDestroyed: false } hero ? hero._Lv : 0;
        _DicQty["pet"] = S._PanelPetDic is { IsDestroyed: false } pets ? pets.GetPetSpeciesQty() : 0;
    }

    public override void Active(bool over)
    {
        base.Active(over);
        _title.Text = TextMgr.Get("menutrophy");
        UpdateActivityQty();
        _Scroll.Node.SetActive(true);
        InitScroll();
        S._Main.SetBackKeyFnc(ClickBackKey, true);
        if (Prefs.GetInt(InfoKey) != 1)
        {
            ClickInfo();
            Prefs.SetInt(InfoKey, 1);
        }
    }

    public void InitScroll() => _Scroll.InitData(_Data);

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("infotrophy"));

    public void ClickBackKey()
    {
        Deactive();
        S._Main.SetBackKeyFnc(ClickBackKey, false);
        S._PanelActivity.Active(false);
    }

    /// <summary>Rows whose next goal is reached, each counted once however many goals its count has passed.</summary>
    public int GetNewQty()
    {
        UpdateActivityQty();
        int n = 0;
        foreach (var row in _Data.Cast<CellViewDataTrophy>())
        {
            int lv = _DicLv.GetValueOrDefault(row._Column);
            if (lv < row._GoalMax.Count && _DicQty.GetValueOrDefault(row._Column) >= row._GoalMax[lv])
                n++;
        }
        return n;
    }

    /// <summary>
    /// Tells the server one step of <paramref name="column"/>: a claimed level (<paramref name="lv"/>) paying
    /// <paramref name="reward"/>, or a count; only on its Ok does the step count here. <paramref name="done"/> hears
    /// the request's outcome.
    /// </summary>
    public IEnumerator<Wait> AddQty(bool lv, string column, int val, int reward, Action<DbResult>? done = null)
    {
        var told = DbResult.Try;
        yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.AddTrophy(reward, column, val, lv ? "lv" : "q", r => told = r)));
        done?.Invoke(told);
        if (told != DbResult.Ok)
            yield break;
        var dic = lv ? _DicLv : _DicQty;
        dic[column] = dic.GetValueOrDefault(column) + val;
    }

    /// <summary>An event the server counts through its own request (a sparring win, a raid reward): counted here at once.</summary>
    public void AddLocalQty(string column) => _DicQty[column] = _DicQty.GetValueOrDefault(column) + 1;

    public void GetCredit(CellViewDataTrophy data, int lv, System.Numerics.Vector2 pos) =>
        StartRoutine(GiveReward(data, lv, pos), nameof(GiveReward));

    /// <summary>Claims level <paramref name="lv"/>; once the server paid it, its gold flies to the main bar coin by coin.</summary>
    public IEnumerator<Wait> GiveReward(CellViewDataTrophy data, int lv, System.Numerics.Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(data);
        int reward = TrophyRules.Reward(lv);
        var claimed = DbResult.Try;
        yield return Wait.For(StartRoutine(AddQty(true, data._Column, 1, reward, r => claimed = r)));
        if (claimed != DbResult.Ok)
            yield break;
        for (int i = 0; i < reward; i++)
        {
            var credit = SlotPool.Take<TweenCredit>(TweenCredit.Template, Node);
            credit.PlayTween(pos, S._PanelMainBar._IconCredit.Node.Position);
            yield return Wait.Seconds(0.1);
        }
        data._LvUp = true;
        _Scroll.Refresh();
        SndMgr._Sfx?.PlayOne(_SndLvUp, false);
    }
}
