using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Game.Server;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the raid screen until it is built: its raid notifications, whether a raid is open now, the way home
/// from a raid fight, and a face the menu's raid button opens.
/// </summary>
public sealed class Panel_Raid : PanelBase
{
    /// <summary>How long a raid stays open after its play date.</summary>
    public static readonly TimeSpan OpenFor = TimeSpan.FromMinutes(30);

    public static Panel_Raid I = null!;

    protected override void Awake() => I = this;

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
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
