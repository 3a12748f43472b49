using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

public sealed partial class CharHero
{
    /// <summary>Sorting order of a flying shield: over the heroes and the effects.</summary>
    public const int OrderThrownShield = 1;

    /// <summary>Side of the flying shield's square contact box.</summary>
    public const float ThrownShieldBox = 5;

    /// <summary>How far out and how high the flying shield's arc goes, in field units.</summary>
    public static readonly Vector2 ThrowReach = new(20, 6);

    public const string ThrowClip = "Sheild_Throw";

    /// <summary>A magic ball from the pool, falling on field x <paramref name="x"/>; the caller has paid for it.</summary>
    public void FireMagicBall(float x)
    {
        if (World?.Pool is not { } pool || !pool.Has(MagicBallTemplate))
            return;
        var node = pool.Spawn(MagicBallTemplate, S._Play?.Node);
        if (node.GetComponent<MagicBall>() is { } ball)
            ball.Init(this, x);
        else
            node.Position = new Vector2(x, GetPosCenter().Y);
    }

    /// <summary>The worn shield as the field shows it, or none before the hero is dressed.</summary>
    public Node? WornShieldView => Node.Find("Body")?.Find("Shield");

    /// <summary>Where the worn shield is on the field: its picture, else the hero's centre.</summary>
    public Vector2 WornShieldPosition => WornShieldView?.Position ?? GetPosCenter();

    /// <summary>Shows or hides the worn shield while a copy of it flies.</summary>
    public void ShowWornShield(bool show) => WornShieldView?.SetActive(show);

    /// <summary>
    /// A flying copy of the worn shield under <paramref name="parent"/>: its picture (the drawn pixels when the piece
    /// shows them), with trails, over everything on the field, on the hero's side, with a 5 x 5 contact box and its
    /// throw animation, an arc out ahead and back in one second.
    /// </summary>
    public Node MakeShieldCopy(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild("SheildCopy");
        node.LocalPosition = Vector2.Zero;
        node.Tag = SideTag;
        var piece = GetEquip(Rules.ItemType.Shield);
        if (piece is { IsDestroyed: false, _Pixels.Count: > 0 })
        {
            var pixels = piece.DetachedCopy(node);
            pixels.Node.LocalPosition = Vector2.Zero;
            pixels.Node.LocalRotation = 0;
            pixels.SetRenderOrder(OrderThrownShield);
            pixels.SetTrail(true);
        }
        else if (WornShieldView?.GetComponent<SpriteRenderer>() is { Sprite: { } sprite })
        {
            var renderer = node.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = OrderThrownShield;
            var trail = node.AddComponent<TrailRenderer>();
            trail.Kind = TrailKind.Copies;
            trail.Lifetime = 0.2f;
            trail.Interval = 1 / 30f;
            trail.SortingOrder = OrderThrownShield - 1;
        }
        var trails = new List<TrailRenderer>();
        node.GetComponentsInChildren(true, trails);
        foreach (var t in trails)
            t.Enabled = true;
        var box = node.AddComponent<BoxTrigger>();
        box.Size = new Vector2(ThrownShieldBox, ThrownShieldBox);
        var ani = node.AddComponent<Animator>();
        var o = Vector2.Zero;
        ani.AddClip(new AnimationClip(ThrowClip, 1f)
            .Position("", (0, o), (0.25f, new Vector2(0.7f * ThrowReach.X, ThrowReach.Y)), (0.5f, new Vector2(ThrowReach.X, 0.6f * ThrowReach.Y)),
                (0.75f, new Vector2(0.5f * ThrowReach.X, 0.3f * ThrowReach.Y)), (1f, o))
            .Rotation("", (0, 0), (0.5f, -360), (1f, -720)));
        return node;
    }
}
