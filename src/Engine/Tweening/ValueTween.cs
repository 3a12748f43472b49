namespace Brushblade.Engine.Tweening;

/// <summary>A number run from one value to another, handed to a callback at every update.</summary>
public sealed class ValueTween : Tween
{
    readonly Action<float> _onValue;
    float _from;
    float _to;

    public ValueTween(float from, float to, double duration, Action<float> onValue) : base(duration, null)
    {
        _from = from;
        _to = to;
        _onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
    }

    /// <summary>The value of the last update.</summary>
    public float Value { get; private set; }

    protected override double Distance => Math.Abs(_to - _from);

    protected override void Begin()
    {
        if (Relative) _to += _from;
    }

    protected override void Apply(float eased)
    {
        // Weighted form: lands exactly on both ends, where from + (to - from) * 1 can miss by an ulp.
        Value = _from * (1 - eased) + _to * eased;
        _onValue(Value);
    }
}
