using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>A monster, or a pixel-bearing object or fairy (counted apart by the stage driver).</summary>
public enum EnemyType
{
    Mon = 0,
    Stuff = 1,
}

/// <summary>How a monster enters the field.</summary>
public enum MonAppear
{
    Normal = 0,
    Teleport = 1,
    Jumping = 2,
    Invisible = 3,
}

/// <summary>How a monster attacks; Laser never does.</summary>
public enum MonAtk
{
    Normal = 0,
    None = 1,
    Shoot = 2,
    Laser = 3,
}

/// <summary>A monster's reaction to hits; nothing reads it.</summary>
public enum MonFeedback
{
    None = 0,
    KnockBack = 1,
    Teleport = 2,
}

/// <summary>Five steps: two below normal, normal, two above.</summary>
public enum MonGrade
{
    Normal = 0,
    Min2 = 1,
    Min1 = 2,
    Plus1 = 3,
    Plus2 = 4,
}

/// <summary>
/// Every monster and destructible field object. Monsters take hits without defence, attack in melee or shoot on
/// a period, and when their health runs out they flash, fade, die once and go back to the pool. Each make of a
/// pooled monster starts from the generic template's values (<see cref="OnSpawn"/>), so nothing of the monster the
/// object was before survives into the next one.
/// </summary>
public class EnemyBase : ActorBase
{
    /// <summary>The generic template's values that a pooled object returns to at every make.</summary>
    public const float DefaultWalkSpeed = 10, DefaultImgLoopTime = 0.2f, DefaultAtkTime = 1;

    public EnemyType _EnemyType;
    public string _Name = "";
    public float _ImgLoopTime = DefaultImgLoopTime;
    public Sprite[] _Img = [];
    public Sprite[] _ImgBack = [];
    public int _MonPetId;
    public MonAppear _Appear;
    public MonGrade _HpSize;
    public MonGrade _MoveSpd;
    public MonFeedback _Feedback;
    public MonAtk _AtkType;
    public MonGrade _AtkSpd;
    /// <summary>Attacks per second.</summary>
    public float _AtkTime = DefaultAtkTime;
    public MonGrade _DamMin, _DamMax;
    public MonGrade _BoomDamage;
    public Node[] _Rebirth = [];
    public AudioClip? _SndDead, _SndDeadFairy;
    public SpriteRenderer? _Spr;
    public bool _LoopImg = true;
    public float _AtkCoolTime;
    public BulletData? _BulletData;
    public Node? _SpawnFx;
    /// <summary>What the monster drops when it dies.</summary>
    public DropTable _Reward = new();

    /// <summary>Counts the makes of this object, so a routine of an earlier monster never touches the next one.</summary>
    [NotCloned] int _use;
    /// <summary>The death has begun: later hits and deaths of the same monster do nothing.</summary>
    [NotCloned] bool _dying;

    public int UseCount => _use;

    /// <summary>Put on the field (its actions started) since it was last made.</summary>
    public bool Released => _releasedUse == _use;
    [NotCloned] int _releasedUse = -1;

    public bool IsDying => _dying;

    BoxTrigger? Box => Node.GetComponent<BoxTrigger>();

    public EnemyBase()
    {
        _LoopImg = true;
        _SpeedScale = 1;
        _Dir = 1;
        _WalkSpeed = DefaultWalkSpeed;
    }

    protected override void Awake()
    {
        _Spr ??= Node.GetComponentInChildren<SpriteRenderer>(true);
        _Ani ??= _Spr?.Node.GetComponent<Animator>();
    }

    /// <summary>Every make starts from the generic template: no drops, speed, looks or state of the last monster.</summary>
    protected override void OnSpawn()
    {
        _use++;
        _dying = false;
        _Lv = 0;
        _Air = false;
        _MoveType = ActorMoveType.Fix;
        _MoveStyle = AciorMoveStyle.Slide;
        _IgnorePhysical = _IgnoreMagic = _IgnoreFire = _IgnoreIce = _IgnoreElectric = _IgnorePoison = _IgnoreGravity = false;
        SetTag(SideEnemy, ActorTag.Enemy);
        _Hp = _HpMax = 0;
        _Mp = _MpMax = 0;
        _AtkFirst = 0;
        _AtkMin = _AtkMax = 0;
        _DefPer = 0;
        _WalkSpeed = DefaultWalkSpeed;
        _State = CharState.Init;
        _Boss = false;
        _invincible = false;
        _SpeedScale = 1;
        _AnimalTime = 0;
        _AnimalType = 0;
        _EnemyPool = [];
        _EnemyTarget = null;
        _Dir = 1;
        _Layerd = false;
        _Combo = 0;
        _EnemyType = EnemyType.Mon;
        _Name = "";
        _ImgLoopTime = DefaultImgLoopTime;
        _Img = [];
        _ImgBack = [];
        _MonPetId = 0;
        _Appear = MonAppear.Normal;
        _HpSize = _MoveSpd = _AtkSpd = _DamMin = _DamMax = _BoomDamage = MonGrade.Normal;
        _Feedback = MonFeedback.None;
        _AtkType = MonAtk.Normal;
        _AtkTime = DefaultAtkTime;
        _Rebirth = [];
        _LoopImg = true;
        _AtkCoolTime = 0;
        _BulletData = null;
        _SpawnFx = null;
        _Reward = new DropTable();
        if (_Spr is { } spr)
        {
            spr.Color = Rgba.White;
            spr.Rainbow = false;
            spr.Node.LocalPosition = Vector2.Zero;
            spr.Node.SetActive(true);
        }
        if (Box is { } box)
            box.Enabled = true;
    }

    /// <summary>Takes the description of a template: exactly the fields a named monster brings.</summary>
    public void CopyEnemyBase(EnemyBase s)
    {
        ArgumentNullException.ThrowIfNull(s);
        _Lv = s._Lv;
        _Air = s._Air;
        _MoveType = s._MoveType;
        _MoveStyle = s._MoveStyle;
        _IgnorePhysical = s._IgnorePhysical;
        _IgnoreMagic = s._IgnoreMagic;
        _EnemyType = s._EnemyType;
        _Name = s._Name;
        _ImgLoopTime = s._ImgLoopTime;
        _Img = s._Img;
        _Appear = s._Appear;
        _HpSize = s._HpSize;
        _MoveSpd = s._MoveSpd;
        _Feedback = s._Feedback;
        _AtkType = s._AtkType;
        _DamMin = s._DamMin;
        _DamMax = s._DamMax;
        _BoomDamage = s._BoomDamage;
        _Rebirth = s._Rebirth;
        _BulletData = s._BulletData;
    }

    /// <summary>Shows <paramref name="img"/> (or keeps the pictures when none is given); the body's box takes picture 0's size.</summary>
    public void SetImg(Sprite[]? img, int order)
    {
        if (img is not null)
            _Img = img;
        if (_Img.Length > 0 && Box is { } box)
        {
            var size = _Img[0].Size;
            box.Size = size;
            box.Offset = size / 2;
        }
        if (_Ani is not null)
            Util.SetSprOrder(_Ani.Node, order);
        else if (_Spr is not null)
            _Spr.SortingOrder = order;
    }

    public void InitCommon()
    {
        _LoopImg = false;
        StopRoutine(nameof(PlayImg));
        if (_Spr is { } spr)
        {
            spr.Node.LocalPosition = Vector2.Zero;
            spr.Sprite = _Img.Length > 0 ? _Img[0] : null;
            spr.StopFlash();
            spr.Color = new Rgba(255, 255, 255, _Appear == MonAppear.Invisible ? (byte)0 : (byte)255);
        }
        if (_Img.Length > 1)
            StartRoutine(PlayImg(), nameof(PlayImg));
    }

    public IEnumerator<Wait> PlayImg()
    {
        _LoopImg = true;
        int n = 0;
        while (_State != CharState.Dead && Node.ActiveInHierarchy)
        {
            n++;
            if (n >= _Img.Length)
                n = 0;
            if (_LoopImg && _Spr is not null && n < _Img.Length)
                _Spr.Sprite = _Img[n];
            yield return Wait.Seconds(_ImgLoopTime);
        }
    }

    // ---- on the field ----

    public override void InitActor()
    {
        base.InitActor();
        _Spr?.Node.SetActive(true);
    }

    public override void ActiveSpell(bool active)
    {
        var play = S._Play;
        if (active)
            _releasedUse = _use;
        SetTag(SideEnemy, ActorTag.Enemy);
        InitActor();
        base.ActiveSpell(active);
        play._EventInitLv -= Remove;
        play._EventInitLv += Remove;
        play.FightLog("spawn", $"{_EnemyType} {Node.Name}");
        if (_Appear == MonAppear.Teleport)
        {
            _State = CharState.Idle;
            var grp = play._PosGrp;
            float x = Random.Range(grp._AreaNpc.Position.X, grp._AreaEnemy.Position.X);
            StartRoutine(AppearTeleport(new Vector2(x, Node.Position.Y)), nameof(AppearTeleport));
        }
        else
            _State = CharState.Move;
        StopRoutine(nameof(UpdateEnemy));
        StartRoutine(UpdateEnemy(), nameof(UpdateEnemy));
        if (_AtkType == MonAtk.Shoot)
        {
            StopRoutine(nameof(AtkShoot));
            StartRoutine(AtkShoot(), nameof(AtkShoot));
        }
        InitCommon();
    }

    public IEnumerator<Wait> AppearTeleport(Vector2 pos)
    {
        _invincible = true;
        if (Box is { } box)
            box.Enabled = false;
        _Spr?.Node.SetActive(false);
        _LoopImg = false;
        yield return Wait.Seconds(0.1);
        Node.Position = pos;
        if (S._Play.World?.Pool is { } pool && pool.Has("FxTeleport"))
        {
            var fx = pool.Spawn("FxTeleport", Node);
            fx.Position = _Spr is null ? Node.Position : Util.GetSprCenter(_Spr.Node, _Dir == -1);
        }
        _Spr?.Node.SetActive(true);
        Node.SetActive(true);
        yield return Wait.Seconds(1);
        if (Box is { } b)
            b.Enabled = true;
        _LoopImg = true;
        _invincible = false;
        _State = CharState.Move;
    }

    public override void Move()
    {
        _State = CharState.Move;
        switch (_MoveStyle)
        {
            case AciorMoveStyle.Walk: _Ani?.Play("Mon_Move_Walk"); break;
            case AciorMoveStyle.Jump: _Ani?.Play("Mon_Move_Jump"); break;
        }
    }

    public override void TargetNull() => Move();

    public override IEnumerator<Wait> Attack()
    {
        if (_AtkType == MonAtk.Normal)
        {
            StopRoutine(nameof(AtkNormal));
            StartRoutine(AtkNormal(), nameof(AtkNormal));
        }
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> AtkNormal()
    {
        _State = CharState.Attack;
        yield return Wait.For(WaitStun());
        _AtkCoolTime = 1 / _AtkTime;
        yield return Wait.Seconds(Math.Max(0, (1 / _AtkTime - 0.25f) * _SpeedScale));
        if (_AnimalTime == 0)
        {
            _Ani?.Play("Mon_Attck_Normal", 1);
            yield return Wait.Seconds(0.25f * _SpeedScale);
            if (_EnemyTarget is { } target && _AnimalTime == 0)
                target.Damage(Random.Range(_AtkMin, _AtkMax), _Lv, DamageType.Normal);
        }
        UpdateTarget();
    }

    public IEnumerator<Wait> AtkShoot()
    {
        var play = S._Play;
        while (play._State == PlayState.Playing && _State != CharState.Dead)
        {
            yield return Wait.For(WaitStun());
            yield return Wait.Seconds(1 / _AtkTime * _SpeedScale);
            if (play._State != PlayState.Playing || _State == CharState.Dead)
                yield break;
            if (Node.Position.X > play._PosGrp._Friend.Position.X && _BulletData is { } data && play.World?.Pool is { } pool
                && pool.Has(Bullet.Template))
            {
                var parent = play._MonMgr is { } mgr ? mgr.Node : play.Node;
                var node = pool.Spawn(Bullet.Template, parent);
                node.Position = _Spr is null ? Node.Position : Util.GetSprCenter(_Spr.Node, false);
                node.GetComponent<Bullet>()!.Init(SideTag, _AtkMin, GetAtkLv(), data);
            }
        }
    }

    public override int GetAtkLv() => _Lv / 10;

    /// <summary>Whatever a hit carries comes off the health: no defence, avoidance or immunity.</summary>
    public override bool Damage(float dam, int lv, DamageType type)
    {
        if (_State == CharState.Dead || _dying || _invincible)
            return false;
        var center = _Spr is null ? Node.Position : Util.GetSprCenter(_Spr.Node, false);
        S._Play.DamageText(center, (int)dam, type, SideTag == SidePlayer);
        AddHp(-dam);
        DamageEffect(false, type);
        if (_Hp <= 0)
            StartRoutine(Dead(), nameof(Dead));
        else
        {
            StopRoutine(nameof(DamageEffect));
            StartRoutine(DamageEffect(), nameof(DamageEffect));
        }
        return true;
    }

    /// <summary>The hit flash; an invisible monster shows red for a moment and turns transparent again.</summary>
    public IEnumerator<Wait> DamageEffect()
    {
        int use = _use;
        _Spr?.Flash(Rgba.White, 0.1);
        yield return Wait.Seconds(0.1);
        if (use != _use || _Appear != MonAppear.Invisible || _Spr is null)
            yield break;
        _Spr.Color = new Rgba(255, 0, 0, 255);
        yield return Wait.Seconds(0.1);
        if (use == _use)
            _Spr.Color = new Rgba(255, 255, 255, 0);
    }

    /// <summary>
    /// Dies once: later hits, a second call (the monster listed twice, a boss kill over a death already running) and
    /// a death left over from an earlier make of this object do nothing.
    /// </summary>
    public override IEnumerator<Wait> Dead()
    {
        if (_dying || _State == CharState.Dead)
            yield break;
        _dying = true;
        int use = _use;
        if (SndMgr._Sfx is { } sfx)
        {
            if (_SndDead is not null)
                sfx.PlayOne(_SndDead, false);
            if (_Air && _SndDeadFairy is not null)
                sfx.PlayOne(_SndDeadFairy, false);
        }
        _Spr?.Flash(Rgba.White, 0.1);
        yield return Wait.Seconds(0.1);
        if (use != _use)
            yield break;
        if (_Spr is { } spr)
        {
            spr.Color = new Rgba(255, 255, 255, 0);
            spr.Node.SetActive(false);
        }
        bool counted = S._Play._State == PlayState.Playing;
        var death = base.Dead();
        while (death.MoveNext())
            yield return death.Current;
        if (use != _use)
            yield break;
        if (counted)
            DropReward();
        Remove();
    }

    /// <summary>The drop table is rolled once, from the body's centre; the driver runs the drops, so they outlive the body.</summary>
    void DropReward()
    {
        var play = S._Play;
        play.FightLog("drop", Node.Name);
        var center = GetPosCenter();
        play.StartRoutine(Reward.GenReward(_Reward, 0, () => center, false));
    }

    /// <summary>Leaves the field without a death (also when the level ends): back to the pool, once per make.</summary>
    public override void Remove()
    {
        var play = S._Play;
        if (play is not null)
            play._EventInitLv -= Remove;
        _State = CharState.Dead;
        var pool = World?.Pool;
        if (_SpawnFx is { } fx)
        {
            if (pool is not null && !fx.IsDestroyed && pool.IsSpawned(fx))
                pool.Despawn(fx);
            _SpawnFx = null;
        }
        if (_Spr is not null)
            _Spr.Rainbow = false;
        if (pool is not null && pool.IsSpawned(Node))
            pool.Despawn(Node);
    }

    public override void ChangeAnimal(bool active, Sprite? sprite)
    {
        Sprite[]? img;
        if (active)
        {
            _ImgBack = _Img;
            img = sprite is null ? null : [sprite];
        }
        else
            img = _ImgBack.Length > 0 ? _ImgBack : null;
        SetImg(img, -15);
        InitCommon();
    }

    public override Vector2 GetPosCenter() => _Spr is null ? Node.Position : Util.GetSprCenter(_Spr.Node, _Dir == -1);

    // ---- fliers layered over each other ----

    protected override void OnTriggerStay(Trigger other)
    {
        if (_Air && other.Node.Tag == SideEnemy && other.Node.GetComponent<ActorBase>() is { _Tag: ActorTag.Enemy }
            && Node.Position.X < other.Node.Position.X)
            _Layerd = true;
    }

    protected override void OnTriggerExit(Trigger other)
    {
        base.OnTriggerExit(other);
        if (other.Node.Tag == SideEnemy)
            _Layerd = false;
    }

    /// <summary>A balancing score of the monster's description (no caller in the game).</summary>
    public int GetBalancePoint()
    {
        static int G(MonGrade g) => g switch { MonGrade.Min2 => -2, MonGrade.Min1 => -1, MonGrade.Plus1 => 1, MonGrade.Plus2 => 2, _ => 0 };
        int p = _Appear is MonAppear.Teleport or MonAppear.Invisible ? 1 : 0;
        p += G(_HpSize) + G(_DamMin) + G(_DamMax) + G(_AtkSpd);
        p += _MoveType switch { ActorMoveType.BackStep => 2, ActorMoveType.Dash => 1, _ => 0 };
        if (_Air)
            p += 3;
        if (_AtkType is MonAtk.Shoot or MonAtk.Laser)
            p += 2;
        if (_IgnorePhysical)
            p += 3;
        if (_IgnoreMagic)
            p += 2;
        return p;
    }
}
