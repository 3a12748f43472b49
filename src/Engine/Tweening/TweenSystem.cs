using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tweening;

/// <summary>The world's running tweens, stepped once per frame after the routines, in creation order.</summary>
public sealed class TweenSystem
{
    readonly World _world;
    readonly List<Tween> _tweens = new(256);
    bool _ended;

    internal TweenSystem(World world) => _world = world;

    /// <summary>Tweens not yet ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public ValueTween Value(float from, float to, double duration, Action<float> onValue) =>
        Add(new ValueTween(from, to, duration, onValue));

    /// <summary>A colour tween of entries only (no object of its own).</summary>
    public ColorTween Color(Rgba from, Rgba to, double duration) => Add(new ColorTween(null, from, to, duration, false));

    /// <summary>Registers a tween made by hand; it starts counting next frame.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Attach(_world);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Ends every tween on <paramref name="target"/>; with <paramref name="complete"/> they jump to their ends first.</summary>
    public void Kill(object target, bool complete = false)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target)) t.Kill(complete);
        }
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && ReferenceEquals(_tweens[i].Target, target)) return true;
        return false;
    }

    internal void NoteEnded() => _ended = true;

    internal void Step()
    {
        var clock = _world.Time;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++) _tweens[i].Step(clock);
    }

    internal void Compact()
    {
        if (!_ended) return;
        _tweens.RemoveAll(static t => !t.IsActive);
        _ended = false;
    }
}
