using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Art;

namespace Brushblade.Game.Battle;

/// <summary>
/// A floating number for a hit, a heal or a miss, in world-space text, animated by its type, then faded and
/// returned to the pool. It fades once, whichever of its animations ends first.
/// </summary>
public sealed class DamageText : Component
{
    /// <summary>The text's line height in its own units: 4.8 world units at the driver's tenth.</summary>
    public const float FontSize = 48;

    /// <summary>The shadow's offset in the number's own units, so a light number reads on a light sky.</summary>
    public static readonly Vector2 ShadowOffset = new(4, -4);

    public Rgba _First = BannerArt.NumberFirst, _Normal = BannerArt.NumberNormal, _Critical = BannerArt.NumberCritical;
    public Rgba _Magic = new(150, 120, 255), _Miss = new(200, 200, 210);
    public static readonly Rgba Green = new(0, 255, 0);
    public static readonly Rgba ShadowColor = new(43, 33, 53, 220);
    public string _Value = "";
    public TextRenderer _Text = null!;
    /// <summary>A dark copy behind the number.</summary>
    public TextRenderer? _Shadow;

    float _alpha = 1;
    bool _removing;
    Rgba _color;
    Tween? _move, _second, _fade;

    protected override void Awake() => _Text ??= Node.GetComponent<TextRenderer>()!;

    public void Init(int value, DamageType type, bool player)
    {
        _removing = false;
        _Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var home = Node.LocalPosition;
        var scale = Node.LocalScale;
        (string text, Rgba color) = type switch
        {
            DamageType.Miss => ("MISS", _Miss),
            DamageType.First => ("-" + _Value, _First),
            DamageType.Critical => ("-" + _Value, _Critical),
            DamageType.Magic or DamageType.Bolt => ("-" + _Value, _Magic),
            DamageType.Heal or DamageType.HealSmall => ("+" + _Value, Green),
            _ => ("-" + _Value, _Normal),
        };
        _Text.Text = text;
        if (_Shadow is not null)
            _Shadow.Text = text;
        _color = color;
        UpdateAlpha(1);
        // Distances on the field; scales absolute, the resting one being the driver's tenth.
        _move = type switch
        {
            DamageType.Normal or DamageType.Magic => Node.TweenLocalPosition(home + new Vector2(0, 15), 0.5).SetEase(EaseType.OutExpo),
            DamageType.Miss => Node.TweenLocalPosition(home - new Vector2(0, 10), 0.5).SetEase(EaseType.OutExpo),
            DamageType.First => Node.TweenLocalPosition(home + new Vector2(player ? -15 : 15, 0), 0.5).SetEase(EaseType.OutExpo),
            DamageType.Critical => Grow(new Vector2(0.4f), scale, 0.5, EaseType.OutExpo),
            DamageType.Bolt => Grow(new Vector2(0.2f), scale, 1, EaseType.InExpo),
            DamageType.Heal => Node.TweenScale(scale + new Vector2(0.1f), 0.5).SetEase(EaseType.OutExpo),
            DamageType.HealSmall => Node.TweenScale(scale + new Vector2(0.05f), 0.5).SetEase(EaseType.OutExpo),
            _ => null,
        };
        _move?.OnComplete(Remove);
        if (type == DamageType.Bolt)
            _second = Node.ShakePosition(0.5, new Vector2(5), 10, 90, true).OnComplete(Remove);
        if (_move is null)
            Remove();
    }

    NodeTween Grow(Vector2 from, Vector2 to, double time, EaseType ease)
    {
        Node.LocalScale = from;
        return Node.TweenScale(to, time).SetEase(ease);
    }

    /// <summary>Fades out, once, then goes back to the pool.</summary>
    public void Remove()
    {
        if (_removing)
            return;
        _removing = true;
        _fade = World!.Tweens.Value(1, 0, 0.5, UpdateAlpha).SetEase(EaseType.OutExpo).OnComplete(Despawn);
    }

    public void UpdateAlpha(float alpha)
    {
        _alpha = alpha;
        _Text.Color = _color.WithAlpha(alpha);
        if (_Shadow is not null)
            _Shadow.Color = ShadowColor.WithAlpha(alpha * ShadowColor.A / 255f);
    }

    public void Despawn()
    {
        var pool = World?.Pool;
        if (pool is not null && pool.IsSpawned(Node))
            pool.Despawn(Node);
    }

    protected override void OnSpawn()
    {
        _removing = false;
        _alpha = 1;
        Node.LocalScale = Vector2.One;
    }

    protected override void OnDespawn()
    {
        _move?.Kill();
        _second?.Kill();
        _fade?.Kill();
        (_move, _second, _fade) = (null, null, null);
    }

    public float Alpha => _alpha;
}
