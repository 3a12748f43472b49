using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    public const string ClockRoutine = "UpdateSeverDate";
    public const string CloseCountDownRoutine = "CloseCountDown";

    /// <summary>The server's clock: its time at the last state request, run on by a stopwatch.</summary>
    [SessionState] public static DateTimeOffset _ServerDate { get => GameSession.Current.ServerDate; set => GameSession.Current.ServerDate = value; }

    /// <summary>
    /// Real time for the server clock's stopwatch. Not the frames' clock: that one counts a stall (a blocking
    /// discovery, a dragged window) as a third of a second at most, and the server clock would fall behind for good.
    /// </summary>
    internal static TimeProvider RealTime { get; set; } = TimeProvider.System;

    /// <summary>Where the closing count-down runs to, while one runs.</summary>
    public DateTimeOffset? _CloseDate;

    /// <summary>End of the closing window (row "svropen").</summary>
    public static DateTimeOffset _SvrOpen => Row("svropen")?.d ?? default;

    /// <summary>Start of the closing window (row "svrclose").</summary>
    public static DateTimeOffset _SvrClose => Row("svrclose")?.d ?? default;

    private static SystemData? Row(string uid) => S._SystemData.TryGetValue(uid, out var row) ? row : null;

    /// <summary>
    /// GET "server": the state rows, the clock, then the version check and the closing window. <paramref name="login"/>
    /// is true only on the log-in screen, where a newer version stops the game. <paramref name="done"/> hears the
    /// request's own outcome.
    /// </summary>
    public IEnumerator<Wait> GetServerState(bool login, Action<DbResult>? done = null)
    {
        var http = new Http<SystemData[]>("GET", "server");
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
        {
            yield break;
        }

        // Only this reply's rows count: a row it does not carry leaves the clock and the state as they were, and an
        // old stored "svrtime" must not wind the clock back.
        SystemData? time = null;
        foreach (var row in http._Row!)
        {
            if (row?.uid is { } uid)
            {
                S._SystemData[uid] = row;
                if (uid == "svrtime")
                {
                    time = row;
                }
            }
        }

        if (time is null)
        {
            Log.Warn("The server state has no row \"svrtime\"; the clock and its checks stay as they were.");
            yield break;
        }

        _ServerDate = time.d;
        StopRoutine(ClockRoutine);
        StartRoutine(ClockRoutine, UpdateSeverDate);

        if (DevMgr._Version < (Row("ver")?.state ?? 0))
        {
            var msg = S._PanelMsg;
            if (login)
            {
                msg.NoticeLock(TextMgr.Get("updateapp"), () =>
                {
                    // Without a store page the manual-update notice takes over, and quits.
                    Main.GoToStore();
                    if (Main.HasStore)
                    {
                        Panel_System.ReLoad();
                    }
                }, TextMgr.Get("update"), 0, 0.5f);
            }
            else
            {
                msg.Confirm(TextMgr.Get("updateapp"), Main.GoToStore, null, TextMgr.Get("update"), TextMgr.Get("ok"), 0, CostType.Coin);
            }

            yield break;
        }

        // A server that sends no window is taken as open: nothing here may close the game on a guess.
        if (Row("svrstate") is not { } state || state.state == 1 || DevMgr._DevMode || Row("svrclose") is null)
        {
            yield break;
        }

        if (_ServerDate < _SvrClose)
        {
            SetCloseDate(_SvrClose);
        }
        else
        {
            ClosedServer();
        }
    }

    /// <summary>The clock routine; always started and stopped by its name, so at most one runs.</summary>
    public IEnumerator<Wait> UpdateSeverDate()
    {
        var origin = _ServerDate;
        var start = RealTime.GetTimestamp();
        while (true)
        {
            yield return Wait.Seconds(0.1);
            _ServerDate = origin + TimeSpan.FromMilliseconds(Math.Floor(RealTime.GetElapsedTime(start).TotalMilliseconds));
        }
    }

    /// <summary>Counts down to <paramref name="close"/> on the server clock, then shows the closed-server notice.</summary>
    public void SetCloseDate(DateTimeOffset close)
    {
        // The bar shows the count-down; this one also runs while the bar is hidden (fights, editors), and the
        // first of the two to reach the closing hands over.
        if (S._PanelMainBar is { IsDestroyed: false } bar)
        {
            bar.SetCloseDate(close);
        }

        _CloseDate = close;
        StopRoutine(CloseCountDownRoutine);
        StartRoutine(CloseCountDownRoutine, CloseCountDown);
    }

    private IEnumerator<Wait> CloseCountDown()
    {
        yield return Wait.Until(() => _ServerDate >= _CloseDate);
        CloseReached();
    }

    /// <summary>The announced closing is reached: the closed-server notice, once however many count-downs reach it.</summary>
    public void CloseReached()
    {
        if (_CloseDate is null)
        {
            return;
        }

        _CloseDate = null;
        StopRoutine(CloseCountDownRoutine);
        ClosedServer();
    }

    /// <summary>The locked notice of a closed server; the next start shows the sign-in buttons.</summary>
    public static void ClosedServer()
    {
        S._PanelMsg.NoticeLock(ClosedServerText(), Panel_System.ReLoad, null, 0, 0.5f);
        // The log-in screen's saved sign-in type; "empty" means no automatic sign-in.
        Prefs.SetString(Panel_LogIn.LoginSetting, nameof(LoginType.empty));
    }

    /// <summary>"closedserver" with the hours until the server opens, when the state tells them.</summary>
    internal static string ClosedServerText()
    {
        if (Row("svropen") is null)
        {
            // A "#close" reply before any state request: there are no hours to tell.
            return TextMgr.Get("closedserver").Split('|')[0];
        }

        var hours = (float)(_SvrOpen - _ServerDate).TotalMinutes / 60f;
        return TextMgr.Format("closedserver", hours.ToString("N1", CultureInfo.InvariantCulture));
    }
}
