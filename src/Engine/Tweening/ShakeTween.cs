using System.Numerics;

namespace Brushblade.Engine.Tweening;

/// <summary>
/// Shakes a node's local position around where it stood and puts it back at the end. It jumps between
/// <c>vibrato × duration</c> points, each turned about half a turn plus up to ±<c>randomness</c> degrees from the
/// last, optionally fading out. Directions come from the cosmetic random stream.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Node _node;
    readonly Vector2 _strength;
    readonly int _vibrato;
    readonly float _randomness;
    readonly bool _fadeOut;
    Vector2 _origin;
    Vector2[] _offsets = [];

    public ShakeTween(Node node, double duration, Vector2 strength, int vibrato, float randomness, bool fadeOut) : base(duration, node)
    {
        _node = node ?? throw new ArgumentNullException(nameof(node));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vibrato);
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        Ease = EaseType.Linear;
    }

    protected override void Begin()
    {
        _origin = _node.LocalPosition;
        int n = Math.Max(2, (int)Math.Round(_vibrato * Duration));
        _offsets = new Vector2[n + 1];
        var random = World.CosmeticRandom;
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < n; i++)
        {
            float fade = _fadeOut ? 1f - (float)i / n : 1f;
            float rad = angle * (MathF.PI / 180f);
            _offsets[i] = new Vector2(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y) * fade;
            angle += 180f + random.Range(-_randomness, _randomness);
        }
    }

    protected override void Apply(float eased)
    {
        int n = _offsets.Length - 1;
        float p = Math.Clamp(eased, 0f, 1f) * n;
        int s = Math.Min((int)p, n - 1);
        _node.LocalPosition = _origin + Vector2.Lerp(_offsets[s], _offsets[s + 1], p - s);
    }
}
