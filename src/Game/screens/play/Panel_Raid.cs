using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the raid screen until it is built: its raid notifications, whether a raid is open now, the way home
/// from a raid fight, a face the menu's raid button opens, and what a raid fight calls at its end: the boss's
/// damage, the paid retry and the give-up.
/// </summary>
public sealed partial class Panel_Raid : PanelBase
{
    /// <summary>How long a raid stays open after its play date.</summary>
    public static readonly TimeSpan OpenFor = TimeSpan.FromMinutes(30);

    [SessionState] public static Panel_Raid I { get => GameSession.Current.PanelRaidI; set => GameSession.Current.PanelRaidI = value; }

    /// <summary>The automatic retry switch: a defeat retries at once instead of asking.</summary>
    public bool _AutoRetry;

    /// <summary>The boss's health lost over the records of this fight.</summary>
    public float _DamageSum;

    /// <summary>The boss's health at the last record; below 0 before the first.</summary>
    public float _RecordHp = -1;

    protected override void Awake() => I = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }

    /// <summary>Adds the boss's health lost since the last record to the sum and keeps its health now.</summary>
    public void RecordDamage()
    {
        if (S._Play._Level._Boss?.GetComponent<ActorBase>() is not { } boss)
            return;
        float before = _RecordHp < 0 ? boss._HpMax : _RecordHp;
        _DamageSum += Math.Max(0, before - boss._Hp);
        _RecordHp = boss._Hp;
    }

    /// <summary>
    /// After a raid fight: with <paramref name="play"/> 1 the paid retry (the raid's point spent on the server, then
    /// the party revives; short of points the recharge is offered and nothing else happens); with 0 the kill's
    /// reward report.
    /// </summary>
    public IEnumerator<Wait> UpdateSlotAndAp(int play)
    {
        var fight = S._Play;
        if (play == 1)
        {
            if (fight._State != PlayState.Clear && !S._PanelMainBar.CheckAp(1))
                yield break;
            fight.FightLog("request", $"addap 1 reason {ModeBase.ApReason(PlayMode.Raid)}");
            var charged = DbResult.Try;
            yield return Wait.For(S._PanelMainBar.AddAp(0, -1, true, ModeBase.ApReason(PlayMode.Raid), r => charged = r));
            if (charged == DbResult.Ok)
                yield return Wait.For(fight.StartRoutine(fight.Continue(), nameof(GamePlay.Continue)));
            yield break;
        }
        yield return Wait.For(S._PanelPlay.StartRoutine(S._PanelPlay.ClearLevel()));
    }

    /// <summary>The raid fight given up: the reward report of what was gathered.</summary>
    public IEnumerator<Wait> GiveUp()
    {
        yield return Wait.For(S._PanelPlay.StartRoutine(S._PanelPlay.ClearLevel()));
    }

    /// <summary>
    /// Off: the pending raid notification goes. On: one for every raid whose play date lies ahead of the server
    /// clock, at that moment (one kind, so the last such raid's is the one left pending).
    /// </summary>
    public void SetNoti(bool active)
    {
        if (!active)
        {
            NotiMgr._S.CancelNoti(NotiCate.Raid);
            return;
        }
        foreach (var raid in S._LoginData?.raiddata ?? [])
        {
            var ahead = raid.playdate - DbMgr._ServerDate;
            if (ahead > TimeSpan.Zero)
                NotiMgr._S.RegNoti(NotiCate.Raid, ahead.TotalSeconds, TextMgr.Get("gametitle"), TextMgr.Get("notiraid"), false, true);
        }
    }

    /// <summary>A raid of the log-on is open on the server clock (after its play date, within its window) and its boss still stands.</summary>
    public static bool IsPlayableNow()
    {
        var now = DbMgr._ServerDate;
        foreach (var raid in S._LoginData?.raiddata ?? [])
        {
            if (now > raid.playdate && now < raid.playdate + OpenFor && raid.killuser == 0)
                return true;
        }
        return false;
    }

    /// <summary>Gives the raid fight up and goes home.</summary>
    public void ReturnToHometown() => S._Main.BackToMain(true);
}
