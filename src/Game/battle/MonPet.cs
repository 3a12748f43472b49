using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// A caught monster taken along as a pet: it floats at its hero's pet anchor, follows the hero's state with up to a
/// second's delay, and while the hero attacks it flies to the hero's target, strikes and flies back. Its strength
/// follows the monster's level, its pace the copies the player owns.
/// </summary>
public sealed class MonPet : Component
{
    /// <summary>Where the anchor sits beside its hero, in world units behind it and up.</summary>
    public static readonly Vector2 AnchorOffset = new(-7, 14);

    /// <summary>How quickly the pet closes on its anchor, per second.</summary>
    public const float FollowRate = 8;

    const string RoutineName = "Loop";

    public SpriteRenderer _Sprite = null!;
    public float _AtkMin, _AtkMax;
    public float _AtkSpd = 1;
    public float _AtkTime = 1;
    public int _Lv;
    public int _Qty;
    public CharHero? _Owner;
    public ActorBase? _Target;
    public CharState _State = CharState.Idle;

    Node? _follow;
    bool _running;
    Tween? _walk, _fly;

    /// <summary>The routine runs (one per pet, whatever the number of readyings).</summary>
    public bool IsRunning => _running;

    /// <summary>Shows the pet of <paramref name="lv"/> beside <paramref name="owner"/>; level 0 hides it.</summary>
    public void Init(int lv, int qty, CharHero? owner)
    {
        _Lv = lv;
        _Qty = qty;
        _State = CharState.Idle;
        if (lv == 0 || owner is null || owner.IsDestroyed)
        {
            SetVisible(false);
            return;
        }
        Node.SetActive(true);
        _Sprite.Sprite = S._Play?._MonMgr?.SheetPicture(lv) ?? FieldScale.OnField(Art.MonsterArt.Sheet(lv));
        SetLv(lv);
        _Owner = owner;
        owner._MonPet = this;
        int a = Panel_PetDic.GetPetAddQty(qty);
        _AtkSpd = 1 - 0.01f * a;
        _AtkTime = 1 + 0.01f * a;
        float p = owner.GetPassiveStat("petatkspd");
        _AtkMin += _AtkMin * p / 100;
        _AtkMax += _AtkMax * p / 100;
        _follow = Anchor(owner);
        Node.Position = _follow.Position;
        SetVisible(true);
    }

    /// <summary>The strength of a pet of <paramref name="lv"/>.</summary>
    public void SetLv(int lv)
    {
        int max = S._Play?._MonMgr?._ConstMonLvMax ?? 180;
        _AtkMin = Util.EaseInSine(10, 1000, lv / (float)max);
        _AtkMax = 1.5f * _AtkMin;
    }

    public void Refresh() => Init(_Lv, _Qty, _Owner);

    /// <summary>Shows the pet and runs its routine, or hides it and stops the routine; it shows only with a level and an owner.</summary>
    public void SetVisible(bool show)
    {
        show = show && _Lv != 0 && _Owner is { IsDestroyed: false };
        _Sprite.Enabled = show;
        if (show)
        {
            Node.SetActive(true);
            if (!_running)
            {
                _running = true;
                StartRoutine(Loop(), RoutineName);
            }
            return;
        }
        StopRoutine(RoutineName);
        _running = false;
        KillTweens();
        _Sprite.Node.LocalPosition = Vector2.Zero;
    }

    /// <summary>No follow target and the pet object hidden.</summary>
    public void SetNull()
    {
        _follow = null;
        Node.SetActive(false);
        _running = false;
    }

    /// <summary>The anchor beside the hero, made the first time it is asked for.</summary>
    static Node Anchor(CharHero owner)
    {
        var anchor = owner._PosMonPet;
        if (anchor is null || anchor.IsDestroyed)
            owner._PosMonPet = anchor = owner.Node.CreateChild("PosMonPet");
        // A child of the hero: it turns with the hero, so behind it stays behind.
        anchor.LocalPosition = AnchorOffset;
        return anchor;
    }

    protected override void LateUpdate()
    {
        if (_follow is not { IsDestroyed: false } anchor || !_Sprite.Enabled)
            return;
        float k = Math.Min(1, FollowRate * (float)World!.Time.DeltaTime);
        Node.Position += (anchor.Position - Node.Position) * k;
    }

    /// <summary>Follows the owner's state; while it attacks, strikes every <see cref="_AtkSpd"/> seconds.</summary>
    IEnumerator<Wait> Loop()
    {
        try
        {
            while (true)
            {
                if (_Owner is not { IsDestroyed: false } owner || owner._State == _State)
                {
                    yield return Wait.Seconds(1);
                    continue;
                }
                Moving(owner._State == CharState.Move);
                _State = owner._State;
                while (S._Play._State == PlayState.Playing && owner._EnemyTarget is { } target && owner._State == CharState.Attack)
                {
                    Strike(target);
                    yield return Wait.Seconds(_AtkSpd);
                }
                yield return Wait.Seconds(1);
            }
        }
        finally
        {
            _running = false;
        }
    }

    void Strike(ActorBase target)
    {
        _Target = target;
        _fly?.Kill();
        var to = new Vector2(target.Node.Position.X, _Sprite.Node.Position.Y);
        _fly = _Sprite.Node.TweenPosition(to, _AtkSpd * 0.25).SetEase(EaseType.InOutCubic).OnComplete(AttackBack);
    }

    /// <summary>The strike lands on its target, and the picture flies back.</summary>
    public void AttackBack()
    {
        if (_Target is { IsDestroyed: false } target && !target.IsDeadOrInit)
        {
            S._Play.FightLog("pet", $"strike {Node.Name} {target.Node.Name}");
            target.Damage(World!.Random.Range(_AtkMin, _AtkMax), _Lv, DamageType.Normal);
        }
        _fly = _Sprite.Node.TweenLocalPosition(Vector2.Zero, _AtkSpd * 0.25).SetEase(EaseType.InOutCubic);
    }

    /// <summary>Walks (a bob of the picture) or stands back at its place.</summary>
    public void Moving(bool move)
    {
        if (move && _State != CharState.Move)
        {
            _walk?.Kill();
            var node = _Sprite.Node;
            _walk = World!.Tweens.Value(1, 0.9f, 0.2, s => node.LocalScale = new Vector2(2 - s, s))
                .SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else if (!move && _State != CharState.Idle)
        {
            _walk?.Kill();
            _walk = null;
            _Sprite.Node.LocalScale = Vector2.One;
            if (_fly is not { IsActive: true })
                _Sprite.Node.LocalPosition = Vector2.Zero;
        }
    }

    void KillTweens()
    {
        _walk?.Kill();
        _fly?.Kill();
        _walk = _fly = null;
        _Sprite.Node.LocalScale = Vector2.One;
    }

    /// <summary>A pet object under the driver: the pet and its picture on a child that flies out to strike.</summary>
    public static MonPet Build(Node parent, string name)
    {
        var node = parent.CreateChild(name);
        var img = node.CreateChild("Img");
        var renderer = img.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = MonsterMgr.OrderMon + 1;
        renderer.Enabled = false;
        var pet = node.AddComponent<MonPet>();
        pet._Sprite = renderer;
        return pet;
    }
}
