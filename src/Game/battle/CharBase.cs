using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>The character's class; a template value no rule reads.</summary>
public enum CharClass
{
    Torvel = 0,
    Pet = 1,
}

/// <summary>
/// The character actor, base of the hero and the pet: its statistics, passive skills, the attack loop (a wind-up
/// and a recovery of half the attack period around each hit), the rule by which it takes damage, combo counting,
/// experience level and death. Monsters strike characters through this rule; characters strike monsters through
/// the monsters' own.
/// </summary>
public class CharBase : ActorBase
{
    public CharClass _Class;
    public MotionBase? _Motion;
    /// <summary>Where this character's damage numbers appear.</summary>
    public Node? _Center;
    public CharState _StateBak;
    public long _Exp;
    public float _HpHeal, _MpHeal;
    public float _Weight, _WeightMax, _WeightPer;
    /// <summary>Critical chance and critical bonus, in percent.</summary>
    public float _AtkCritChan, _AtkCritDam;
    public float _AtkAbsorb;
    /// <summary>Attacks per second.</summary>
    public float _AtkTime = 1;
    public float _AtkDps;
    /// <summary>Defence is off (while the shield flies).</summary>
    public bool _DefZero;
    public bool _DefZeroTip;
    public float _DefAver, _DefMin, _DefMax, _DefMagicMin, _DefMagicMax;
    /// <summary>Percent chance to avoid a hit.</summary>
    public float _Avoid;
    public bool _ActAtkAll;
    /// <summary>Passive skills and artifacts by uid, or none.</summary>
    public Dictionary<string, PassiveData>? _Passive;
    /// <summary>The monster pet that follows this character, if any.</summary>
    public MonPet? _MonPet;
    public float _ConstLvUpAddWeight = ItemRules.WeightPerLevel;
    public float _ConstMaxWeight = ItemRules.WeightCeiling;

    public delegate void CharUpdate();

    /// <summary>Raised after the statistics change or the character is hurt.</summary>
    public event CharUpdate? _EventUpdateStat;

    // ---- states ----

    public void Idle() => SetState(CharState.Idle, 0);

    public override void Move() => SetState(CharState.Move, 0);

    public void Init() => SetState(CharState.Init, 0);

    public void SetState(CharState state, int op)
    {
        _State = state;
        if (state != CharState.Dead)
            _StateBak = state;
        _Motion?.SetMotion(state, op);
    }

    public override int GetAtkLv() => _Lv;

    /// <summary>The level from the experience; true when it changed.</summary>
    public bool UpdateExp()
    {
        int before = _Lv;
        _Lv = S._Play._Exp.GetHeroLv(_Exp);
        return _Lv != before;
    }

    /// <summary>Slides the character to <paramref name="x"/>, as two party heroes swap places.</summary>
    public void ChangeAni(float x, float y, float z) =>
        Node.TweenPosition(new Vector2(x, Node.Position.Y), 0.3).SetEase(EaseType.InOutCubic);

    // ---- statistics and passives ----

    /// <summary>The base clears the figures the equipment sets; a hero adds its pieces after.</summary>
    public virtual void UpdateStat()
    {
        _WeightMax = ItemRules.WeightMax(_Lv, capped: !_Boss);
        _Weight = _HpMax = _MpMax = _HpHeal = _MpHeal = 0;
        _AtkMin = _AtkMax = _AtkCritChan = _AtkCritDam = 0;
        _DefMin = _DefMax = _DefMagicMin = _DefMagicMax = _DefPer = _Avoid = 0;
    }

    /// <summary>Called after every hit the character gives.</summary>
    public virtual void AtkSpell()
    {
    }

    public virtual void EventUpdateStat() => _EventUpdateStat?.Invoke();

    /// <summary>
    /// A passive's figure at the row's level: 0 when the character lacks it, or when an artifact is not equipped or
    /// cools down; the gold passives always act at their level, level 0 included. A level above the table (another
    /// player's, a stale row) reads the table's top level.
    /// </summary>
    public float GetPassiveStat(string uid)
    {
        if (_Passive is null || !_Passive.TryGetValue(uid, out var data))
            return 0;
        if (S._PanelPassive?._DicPassive.TryGetValue(uid, out var item) != true || item is null)
            return 0;
        if (item._CostType != 1 && (data.state <= 0 || data._CoolTime))
            return 0;
        return item.StatAt(data.lv);
    }

    public int GetPassiveSate(string uid) => _Passive is not null && _Passive.TryGetValue(uid, out var data) ? data.state : 0;

    PassiveData? Passive(string uid) => _Passive is not null && _Passive.TryGetValue(uid, out var d) ? d : null;

    // ---- fighting ----

    public override void TargetNull()
    {
        if (_Tag == ActorTag.Main && S._Play._Mode is Mode_Dash dash)
            dash.SetMonPetTarget(null);
        if (_Tag == ActorTag.Main)
            S._Play.MovingStart();
        else if (_Tag == ActorTag.Enemy)
            Idle();
    }

    /// <summary>One attack: a wind-up of half the attack period, the hit, then as long again before the next.</summary>
    public override IEnumerator<Wait> Attack()
    {
        yield return Wait.For(WaitStun());
        if (_EnemyTarget is null || IsDeadOrInit || _AnimalState)
        {
            UpdateTarget();
            yield break;
        }
        var w = 0.5 / _AtkTime;
        var target = _EnemyTarget;
        if (_Tag == ActorTag.Main && S._Play._Mode is Mode_Dash run)
            run.SetMonPetTarget(target as EnemyBase);
        if (target.IsDeadOrInit)
        {
            yield return Wait.Seconds(w);
            UpdateTarget();
            yield break;
        }
        if (_AtkMin == 0)
        {
            SetState(CharState.Attack, 0);
            yield return Wait.Seconds(w);
            GiveAtkDamage(Random.Range(0f, 10f), DamageType.Normal);
        }
        else
        {
            bool spear = false;
            float s = GetPassiveStat("spear");
            if (s > 0 && Passive("spear") is { } entry)
            {
                entry._Combo += 1;
                entry._UI?.SetAmount(entry._Combo, (int)s);
                spear = entry._Combo >= (int)s;
            }
            float dam = Random.Range(_AtkMin, _AtkMax);
            if (spear)
            {
                Passive("spear")!._Combo = 0;
                SetState(CharState.Attack, 3);
                yield return Wait.Seconds(w);
                GiveAtkDamage(_AtkFirst, DamageType.First);
            }
            else if (Random.Range(0f, 100f) <= _AtkCritChan && _AtkCritDam > 0)
            {
                dam += dam * _AtkCritDam / 100;
                bool reflected = target is CharHero hero && Random.Range(0f, 100f) < hero.GetPassiveStat("reflect");
                SetState(CharState.Attack, reflected ? 4 : 2);
                yield return Wait.Seconds(w);
                if (reflected)
                {
                    Damage(dam, _Lv, DamageType.Critical);
                    DamageEffect(false, DamageType.Reflect);
                    ((CharBase)target).Passive("reflect")?._UI?.SetCoolTime(3);
                }
                else
                    GiveAtkDamage(dam, DamageType.Critical);
            }
            else
            {
                SetState(CharState.Attack, 1);
                yield return Wait.Seconds(w);
                dam += GetPassiveStat("comboatk") * dam * (_Combo + 1) / 100;
                GiveAtkDamage(dam, DamageType.Normal);
            }
        }
        yield return Wait.Seconds(w);
        UpdateTarget();
    }

    public void GiveAtkDamage(float dam, DamageType type)
    {
        var play = S._Play;
        if (_ActAtkAll)
        {
            foreach (var monster in play._FieldMon)
                monster.Damage(dam, _Lv, type);
        }
        else if (_EnemyTarget is { } target)
        {
            bool landed = target.Damage(dam, _Lv, type);
            if (type is DamageType.Normal or DamageType.Critical && play._PlayMode != PlayMode.Dash)
            {
                if (landed)
                {
                    _Combo += 1;
                    float h = GetPassiveStat("comboheal") * _Combo;
                    if (h > 0)
                    {
                        AddHp(h);
                        play.DamageText(CenterPos(), (int)h, DamageType.HealSmall, SideTag == SidePlayer);
                        target.DamagePlane(h);
                    }
                }
                else
                    _Combo = 0;
                _CharUI?.SetCombo(_Combo);
            }
        }
        AtkSpell();
    }

    /// <summary>
    /// The rule of taking a hit: avoidance, then defence against the attacker's level, at least 1 for any hit that
    /// lands. Defence never divides by zero and never turns a hit into healing or into no number at all.
    /// </summary>
    public override bool Damage(float dam, int lv, DamageType type)
    {
        if (IsDeadOrInit || _invincible)
            return false;
        var play = S._Play;
        bool player = SideTag == SidePlayer;
        if (Random.Range(0f, 100f) < _Avoid)
        {
            play.DamageText(CenterPos(), 0, DamageType.Miss, player);
            float h = GetPassiveStat("heal");
            if (h > 0)
            {
                int e = (int)(h * _HpMax / 100);
                AddHp(e);
                if (Effect.Spawn("FxHeal", GetPosCenter()) is { } fx)
                    fx.Node.LocalScale = new Vector2(1 + 2 * Math.Clamp(h / 10, 0, 1));
                play.DamageText(CenterPos(), e, DamageType.Heal, player);
                Passive("heal")?._UI?.SetCoolTime(3);
            }
            return false;
        }
        bool shielded = false;
        if (!_DefZero)
        {
            float def = type switch
            {
                DamageType.Normal or DamageType.Critical => Random.Range(_DefMin, _DefMax),
                DamageType.Magic or DamageType.Bolt => Random.Range(_DefMagicMin, _DefMagicMax),
                _ => 0,
            };
            if (def != 0)
            {
                dam = Defend(dam, def, lv);
                shielded = true;
            }
        }
        dam = float.IsNaN(dam) ? 1 : Math.Max(dam, 1);
        DamagePlane(dam);
        DamageEffect(shielded, type);
        play.DamageText(CenterPos(), (int)dam, type, player);
        return true;
    }

    /// <summary>
    /// dam − def / (def + lv) × dam. A zero or negative divisor (an attacker of level 0 against no defence, a
    /// negative defence equal to minus the level) or a result that is not a number leaves the hit whole.
    /// </summary>
    public static float Defend(float dam, float def, int lv)
    {
        float divisor = def + lv;
        if (!(divisor > 0))
            return dam;
        float result = dam - def / divisor * dam;
        return float.IsFinite(result) ? result : dam;
    }

    public override void DamagePlane(float dam)
    {
        AddHp(-dam);
        if (_Hp <= 0)
        {
            _Hp = 0;
            StartRoutine(Dead(), nameof(Dead));
        }
        EventUpdateStat();
    }

    public override IEnumerator<Wait> Dead()
    {
        if (_State == CharState.Dead)
            yield break;
        if (_DefZero)
            _DefZeroTip = true;
        yield return Wait.For(base.Dead());
        _State = CharState.Dead;
        _Motion?.SetMotion(CharState.Dead, 0);
    }

    public override Vector2 GetPosCenter() => (_Center ?? Node).Position;

    Vector2 CenterPos() => (_Center ?? Node).Position;
}
