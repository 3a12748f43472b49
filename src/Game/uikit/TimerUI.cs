using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Text;

namespace Brushblade.Game.UiKit;

/// <summary>
/// A label that counts down to a date or counts the time since it, on the server's clock, in the largest whole unit
/// ("3h left"), refreshing hourly for days, each minute for hours, each second for minutes and ten times a second
/// for seconds, and that reports reaching zero once.
/// </summary>
public sealed class TimerUI : Component
{
    public delegate void EventExpire();

    const string CountRoutine = "UpdateTimer";
    const string StartInvoke = "StartTimer";

    public Label _TimerText = null!;
    /// <summary>The end date (counting down) or the start date (counting up), on the server's clock.</summary>
    public DateTimeOffset _Date;
    /// <summary>Set when the count reaches zero.</summary>
    public bool _IsExpire;

    bool _RemainMode;
    string _Suffix = "";
    EventExpire? _EventExpire;

    public event EventExpire ExpireHandlers
    {
        add => _EventExpire += value;
        remove => _EventExpire -= value;
    }

    /// <summary>
    /// Counts down to <paramref name="date"/> (<paramref name="remainMode"/>) or up from it, with the suffix after the
    /// figure; <paramref name="cb"/> becomes the only expiry handler. The count starts a tenth of a second later.
    /// </summary>
    public void ActiveTimer(bool remainMode, DateTimeOffset date, string suffix, EventExpire? cb)
    {
        StopRoutine(CountRoutine);
        // A start still pending from an earlier call would run a second count beside this one.
        CancelInvoke(StartInvoke);
        _RemainMode = remainMode;
        _Date = date;
        _Suffix = suffix ?? "";
        _EventExpire = cb;
        _IsExpire = false;
        Invoke(StartInvoke, 0.1, StartTimer);
    }

    /// <summary>Starts the count, but only while the timer's object is shown.</summary>
    public void StartTimer()
    {
        if (!Node.ActiveSelf || !Node.ActiveInHierarchy)
            return;
        StopRoutine(CountRoutine);
        StartRoutine(UpdateTimer(), CountRoutine);
    }

    public void SetTimerText(string text) => _TimerText.Text = text;

    IEnumerator<Wait> UpdateTimer()
    {
        double wait = 1;
        while (Node.ActiveSelf)
        {
            var now = DbMgr._ServerDate;
            var span = _RemainMode ? _Date - now : now - _Date;
            (int figure, string? unit) = span switch
            {
                { Days: > 0 } => (span.Days, "day"),
                { Hours: > 0 } => (span.Hours, "hour"),
                { Minutes: > 0 } => (span.Minutes, "min"),
                { Seconds: > 0 } => (span.Seconds, "sec"),
                _ => (0, null),
            };
            if (unit is null)
            {
                _IsExpire = true;
                _TimerText.Text = TextMgr.Get("expired");
                if (_EventExpire is { } handler)
                {
                    _EventExpire = null;
                    handler();
                    yield break;
                }
            }
            else
            {
                wait = unit switch { "day" => 3600, "hour" => 60, "min" => 1, _ => 0.1 };
                _TimerText.Text = figure.ToString(CultureInfo.InvariantCulture) + TextMgr.Get(unit) + " " + _Suffix;
            }
            yield return Wait.Seconds(wait);
        }
    }

    /// <summary>A timer label of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static TimerUI Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos = default, Rgba? color = null)
    {
        var label = UiSkin.Text(parent, name, size, anchor, pos, UiSkin.FontSmall, color ?? UiSkin.Ink);
        label.Wrap = false;
        var timer = label.Node.AddComponent<TimerUI>();
        timer._TimerText = label;
        return timer;
    }
}
