namespace Brushblade.Engine.Tweening;

/// <summary>Fluent settings; each returns the tween itself.</summary>
public static class TweenOptions
{
    /// <summary>The curve; <see cref="EaseType.OutQuad"/> unless set.</summary>
    public static T SetEase<T>(this T tween, EaseType ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, double seconds) where T : Tween
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 seconds or more.");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times in all; -1 loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (endless) or 1 and more.");
        tween.Loops = count;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Runs on unscaled time, so it goes on while the game is paused.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>The end value is an offset from the start value ("move up by 15").</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>The duration given was a speed in units per second; the real duration follows from the distance.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.SpeedBased = speedBased;
        return tween;
    }

    /// <summary>After every update, the last included.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateCallback += action;
        return tween;
    }

    /// <summary>Once, when the last loop ends (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteCallback += action;
        return tween;
    }
}
