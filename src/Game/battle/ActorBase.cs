using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>How the movement tick moves an actor.</summary>
public enum ActorMoveType
{
    Fix = 0,
    Dash = 1,
    Slide = 2,
    BackStep = 3,
}

/// <summary>The walk look of a monster.</summary>
public enum AciorMoveStyle
{
    Slide = 0,
    Walk = 1,
    Jump = 2,
}

/// <summary>
/// Everything that fights on the field: heroes, the pet, monsters, projectiles. It finds opponents through trigger
/// contacts (never one of its own side, never a projectile, air only with air), keeps those in reach and the one it
/// attacks, changes health and mana, throws opponents back, turns into an animal for a while, and dies. The attack
/// and damage rules belong to the subclasses. Every pick that can change a fight draws from the world's seeded stream.
/// </summary>
public abstract class ActorBase : Component
{
    /// <summary>Side tags: contacts between equal ones are ignored.</summary>
    public const string SidePlayer = "Player", SideEnemy = "Enemy";

    /// <summary>Contact groups of <see cref="ContactGroup"/>; 0 is none.</summary>
    public const int PlayerContacts = 1, EnemyGroundContacts = 2;

    /// <summary>
    /// Which contacts a trigger makes on its own side. Every handler returns at once on an equal side tag, except a
    /// flier's layering, which hears every monster-side trigger it touches: so the player side makes none among
    /// itself, the monster side only where one of the two flies (a flier is in no group), and other tags all.
    /// </summary>
    public static int ContactGroup(Trigger t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tag = t.Node.Tag;
        if (tag == SidePlayer)
            return PlayerContacts;
        if (tag == SideEnemy)
            return t.Node.GetComponent<ActorBase>() is { _Air: true } ? 0 : EnemyGroundContacts;
        return 0;
    }

    /// <summary>
    /// The pair filter of the fight: drops exactly the pairs within one <see cref="ContactGroup"/>, as the step's
    /// sweep grouped the two (it asks the filter only after that).
    /// </summary>
    public static bool MakesContact(Trigger a, Trigger b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int g = a.ContactGroup;
        return g == 0 || g != b.ContactGroup;
    }

    /// <summary>Sets the fight's contact rule on a world's triggers: the filter, and the groups the sweep skips by.</summary>
    public static void UseSideContacts(TriggerSystem triggers)
    {
        ArgumentNullException.ThrowIfNull(triggers);
        triggers.Filter = MakesContact;
        triggers.Group = ContactGroup;
    }

    /// <summary>The reason the animal form locks touch input with.</summary>
    public const string AnimalLock = "animal";

    public Animator? _Ani;
    /// <summary>A flier meets only fliers, a walker only walkers (projectiles meet both).</summary>
    public bool _Air;
    public ActorMoveType _MoveType;
    public AciorMoveStyle _MoveStyle;
    public int _Lv;
    public ActorTag _Tag;
    public float _Hp, _HpMax;
    public float _Mp, _MpMax;
    /// <summary>First-strike damage; 0 is none.</summary>
    public float _AtkFirst;
    public float _AtkMin, _AtkMax;
    /// <summary>Percent chance to resist the animal form.</summary>
    public float _DefPer;
    /// <summary>Walking speed in world units per second; the party walks at its largest.</summary>
    public float _WalkSpeed = 10f;
    public CharState _State = CharState.Idle;
    public bool _Boss;
    /// <summary>Hits are ignored (around boss meetings and endings).</summary>
    public bool _invincible;
    /// <summary>Divisor of the actor's own speed in the movement tick.</summary>
    public float _SpeedScale = 1;
    /// <summary>Seconds of animal form left.</summary>
    public float _AnimalTime;
    public int _AnimalType;
    /// <summary>Opponents in contact, in order of arrival (a copy starts with none).</summary>
    [NotCloned] public ActorPool _EnemyPool = [];
    public ActorBase? _EnemyTarget;
    /// <summary>This actor's gauge on the battle display, or none.</summary>
    public Grp_CharUI? _CharUI;
    public bool _IgnorePhysical, _IgnoreMagic, _IgnoreFire, _IgnoreIce, _IgnoreElectric, _IgnorePoison, _IgnoreGravity;
    /// <summary>Direction factor of a dashing actor's own movement.</summary>
    public float _Dir = 1;
    /// <summary>A flying monster overlaps another to its right; stops a back-step.</summary>
    public bool _Layerd;
    /// <summary>Consecutive hits landed.</summary>
    public int _Combo;

    public delegate void EventRemove();

    /// <summary>Raised once when the actor is cleaned up; linked effects and poison subscribe.</summary>
    public event EventRemove? _EventRemove;

    /// <summary>The actor is an animal while its animal time lasts.</summary>
    public bool _AnimalState => _AnimalTime > 0;

    public bool IsDeadOrInit => _State is CharState.Dead or CharState.Init;

    /// <summary>"Player" or "Enemy".</summary>
    public string SideTag => Node.Tag;

    protected static RandomStream Random => S._Play.World!.Random;

    // ---- lifecycle ----

    /// <summary>Back to the fight's start: nobody in reach, full health and mana, no combo, no animal, state Init.</summary>
    public virtual void InitActor()
    {
        _EnemyPool = [];
        _EnemyTarget = null;
        _Hp = _HpMax;
        _Mp = _MpMax;
        _Combo = 0;
        _AnimalTime = 0;
        _invincible = false;
        _State = CharState.Init;
        CleanUp();
        Node.SetActive(true);
    }

    /// <summary>Raises the removal event once for everyone subscribed, then forgets them.</summary>
    public virtual void CleanUp()
    {
        var handlers = _EventRemove;
        _EventRemove = null;
        handlers?.Invoke();
    }

    /// <summary>The role and side; the lead hero takes the player's gauge, an enemy the enemy's, others keep theirs.</summary>
    public virtual void SetTag(string objTag, ActorTag actorTag)
    {
        _Tag = actorTag;
        Node.Tag = objTag;
        if (actorTag == ActorTag.Main)
        {
            _CharUI = S._PanelPlay?._UiPlayer;
            _CharUI?._Gauge.Init(this);
        }
        else if (actorTag == ActorTag.Enemy)
        {
            _CharUI = S._PanelPlay?._UiEnemy;
            _CharUI?._Gauge.Init(null);
        }
    }

    /// <summary>Switches the automatic casting of every spell on the actor's object.</summary>
    public virtual void ActiveSpell(bool active)
    {
        // Straight over the components, so a spawn allocates nothing; those a first cast adds are not among them,
        // and removals wait for the end of the step.
        var components = Node.Components;
        for (int i = 0, n = components.Count; i < n; i++)
            if (components[i] is SpellBase spell)
                spell.SetActiveAuto(active);
    }

    // ---- contacts ----

    protected override void OnTriggerEnter(Trigger other)
    {
        if (IsDeadOrInit || other.Node.Tag == SideTag)
            return;
        var actor = other.Node.GetComponent<ActorBase>();
        if (actor is null || actor._Tag == ActorTag.Bullet)
            return;
        if (_Tag != ActorTag.Bullet && actor._Air != _Air)
            return;
        EnterTarget(actor);
    }

    /// <summary>
    /// The contact ended, also when either collider was disabled, deactivated, despawned or destroyed: a monster leaves
    /// the pool (heroes stay in the pool of whoever met them), and the target, if it was this one, is dropped.
    /// </summary>
    protected override void OnTriggerExit(Trigger other)
    {
        if (IsDeadOrInit || other.Node.Tag == SideTag)
            return;
        var actor = other.Node.GetComponent<ActorBase>();
        if (actor is null)
            return;
        if (other.Node.GetComponent<CharHero>() is null)
            _EnemyPool.Remove(actor);
        if (ReferenceEquals(_EnemyTarget, actor))
            _EnemyTarget = null;
    }

    public void EnterTarget(ActorBase target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDeadOrInit || _EnemyPool.Contains(target))
            return;
        if (_AtkFirst != 0 && _State == CharState.Move && !target._invincible)
        {
            target.Damage(_AtkFirst, _Lv, DamageType.First);
            if (target._Hp <= 0)
                return;
        }
        _EnemyPool.Add(target);
        if (_EnemyTarget is null)
        {
            if (_Tag == ActorTag.Main)
                S._Play.MovingStop();
            SetTarget(target);
        }
    }

    public void SetTarget(ActorBase target)
    {
        _EnemyTarget = target;
        if (!IsDeadOrInit)
            StartRoutine(Attack(), nameof(Attack));
    }

    /// <summary>After each attack: the next one in reach (an enemy always goes for the lead hero), or none.</summary>
    public void UpdateTarget()
    {
        if (_State == CharState.Dead)
            return;
        if (_EnemyTarget is { } target && (target.IsDeadOrInit || target._Tag == ActorTag.Sub))
            _EnemyPool.Remove(target);
        _EnemyPool.RemoveAll(a => a.IsDestroyed);
        if (_EnemyPool.Count > 0)
        {
            var next = _Tag == ActorTag.Enemy && S._Play._PlayChar.Count > 0 ? S._Play._PlayChar[0] : _EnemyPool[0];
            SetTarget(next);
        }
        else
        {
            _EnemyTarget = null;
            TargetNull();
        }
    }

    // ---- what the subclasses fight with ----

    public abstract IEnumerator<Wait> Attack();

    public abstract int GetAtkLv();

    /// <summary>No opponent is left.</summary>
    public abstract void TargetNull();

    /// <summary>A hit of <paramref name="dam"/> from an attacker of level <paramref name="lv"/>; true when it landed.</summary>
    public abstract bool Damage(float dam, int lv, DamageType type);

    /// <summary>Health lost directly; the subclasses take it.</summary>
    public virtual void DamagePlane(float dam)
    {
    }

    /// <summary>The hit effect at the actor's centre, facing away from the side that struck.</summary>
    public virtual void DamageEffect(bool shield, DamageType type)
    {
        string fx = type switch
        {
            DamageType.Reflect => "FxHitReflect",
            DamageType.Bolt => "FxBoltHit",
            DamageType.Critical => "FxHitCritical",
            DamageType.First => "FxHitFirst",
            _ => "FxHitNormal",
        };
        if (Effect.Spawn(fx, GetPosCenter()) is { } effect)
            effect.Node.LocalScale = new Vector2(SideTag == SidePlayer ? -1 : 1, 1);
    }

    public virtual void AddHp(float value)
    {
        _Hp = Math.Clamp(_Hp + value, 0, _HpMax);
        _CharUI?._Gauge.UpdateBar(this);
    }

    public void AddMp(float value)
    {
        _Mp = Math.Clamp(_Mp + value, 0, _MpMax);
        _CharUI?._Gauge.UpdateBar(this);
    }

    /// <summary>Waits while the actor is an animal: animals do not attack.</summary>
    public virtual IEnumerator<Wait> WaitStun()
    {
        while (_AnimalTime > 0)
            yield return Wait.Seconds(0.1);
    }

    public virtual void Move() => _State = CharState.Move;

    /// <summary>Swaps the actor's look for an animal's and back; the subclasses own the look.</summary>
    public virtual void ChangeAnimal(bool active, Sprite? sprite)
    {
    }

    public virtual Vector2 GetPosCenter() => Vector2.Zero;

    public virtual void Remove() => CleanUp();

    // ---- moving ----

    /// <summary>The movement tick: carried by the field's walk, or on its own way, once a step until death.</summary>
    public IEnumerator<Wait> UpdateEnemy()
    {
        while (_State != CharState.Dead && Node.ActiveInHierarchy)
        {
            var play = S._Play;
            switch (_MoveType)
            {
                case ActorMoveType.Dash when _State == CharState.Move:
                    play.UpdateMoving(Node, _WalkSpeed / _SpeedScale * _Dir, true);
                    break;
                case ActorMoveType.Slide:
                    play.UpdateMoving(Node, _WalkSpeed, false);
                    break;
                case ActorMoveType.BackStep when Node.Position.X < play._PosGrp._Npc.Position.X && !_Layerd:
                    play.UpdateMoving(Node, -_WalkSpeed / _SpeedScale, true);
                    break;
                default:
                    play.UpdateMoving(Node, 1, false);
                    break;
            }
            if (_Air && play._Level._Boss == Node)
            {
                if (Node.Position.X - play._PosGrp._Char.Position.X <= 0)
                    play.MovingStop();
                else if (!play._Walk)
                    play.MovingStart();
            }
            yield return Wait.Seconds(play._ConstWhileTime);
        }
    }

    /// <summary>Throws the actor back along a short arc over <paramref name="dis"/> units; it walks again when it lands.</summary>
    public void KnockBack(float dis)
    {
        Effect.Spawn("FxKnockBack", GetPosCenter());
        var p = Node.Position;
        Node.TweenPath([new Vector2(p.X + dis / 2, p.Y + 1), new Vector2(p.X + dis, p.Y)], 0.3)
            .SetEase(EaseType.InOutCubic)
            .OnComplete(Move);
    }

    // ---- the animal form ----

    public void ActiveAnimal(float time)
    {
        if (_AnimalTime > 0 || _State == CharState.Dead)
            return;
        _AnimalTime = time;
        Node.TweenPosition(Node.Position + new Vector2(0, 15), 0.1).SetEase(EaseType.OutQuart).OnComplete(StunUp);
    }

    public void StunUp()
    {
        if (_State != CharState.Dead)
            StartRoutine(Stun(), nameof(Stun));
    }

    public IEnumerator<Wait> Stun()
    {
        var play = S._Play;
        Effect.Spawn("FxChange", GetPosCenter());
        float ground = play._PosGrp._Char.Position.Y;
        if (Random.Range(0f, 100f) < _DefPer)
        {
            SndMgr._Sfx?.PlayOne(play._SndAnimalFail, false);
            Node.TweenPosition(new Vector2(Node.Position.X, ground), 0.1).SetEase(EaseType.InQuart).OnComplete(AnimalCancel);
            yield break;
        }
        bool lead = _Tag == ActorTag.Main;
        if (lead)
            S._Main?._Input?.Lock(AnimalLock);
        try
        {
            SndMgr._Sfx?.PlayOne(play._SndAnimalDone, false);
            _AnimalType = Random.Range(0, Math.Max(1, play._SprAnimal.Length));
            ChangeAnimal(true, play._SprAnimal.Length > 0 ? play._SprAnimal[_AnimalType] : null);
            var moveType = _MoveType;
            _MoveType = ActorMoveType.Fix;
            yield return Wait.Seconds(0.2);
            Node.TweenPosition(new Vector2(Node.Position.X, ground), 0.1).SetEase(EaseType.InQuart).OnComplete(StunDrop);
            while (_AnimalTime > 0 && _State != CharState.Dead)
            {
                yield return Wait.Seconds(0.1);
                _AnimalTime -= 0.1f;
            }
            _AnimalTime = 0;
            _Combo = 0;
            ChangeAnimal(false, null);
            _MoveType = moveType;
        }
        finally
        {
            // Also when the routine is stopped (the actor's object deactivated or removed): the lock never outlives the form.
            if (lead)
                S._Main?._Input?.Unlock(AnimalLock);
        }
    }

    public void StunDrop()
    {
        var sounds = S._Play._SndAnimal;
        if (_AnimalType < sounds.Length)
            SndMgr._Sfx?.PlayOne(sounds[_AnimalType], false);
    }

    public void AnimalCancel() => _AnimalTime = 0;

    /// <summary>A bolt strikes an actor still in animal form half a second later.</summary>
    public IEnumerator<Wait> ActiveBolt(float dam, int lv, float amount)
    {
        yield return Wait.Seconds(0.5);
        if (!_AnimalState)
            yield break;
        var center = GetPosCenter();
        Effect.Spawn("FxBolt", center);
        Damage(dam, lv, DamageType.Bolt);
        if (Effect.Spawn("FxBoltHit", center) is { } hit)
            hit.Node.LocalScale = new Vector2(2 + 8 * Math.Clamp(amount, 0, 1));
        Log.Info("BoLT2");
    }

    // ---- death ----

    public virtual IEnumerator<Wait> Dead()
    {
        if (_State == CharState.Dead)
            yield break;
        _State = CharState.Dead;
        ChangeAnimal(false, null);
        S._Play.DeadActor(this);
        CleanUp();
        _CharUI?.SetVisible(false);
    }
}
