using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>
/// The one monster factory of the field: it makes every monster on a pooled generic monster object (default
/// monsters from the sheet "Mon", named, looped, stuff and fairies), scales them to a level, keeps the list of
/// what it made this fight and answers questions about it.
/// </summary>
public sealed partial class MonsterMgr : Component
{
    /// <summary>Pool template of the generic monster.</summary>
    public const string Template = "Enemy_Default";

    /// <summary>Sorting orders of monsters and fairies, and of stuff behind them.</summary>
    public const int OrderMon = -15, OrderStuff = -16;

    /// <summary>Made this fight, in order, the dead ones too; an object made twice stands twice.</summary>
    public List<ActorBase> _FieldMon = [];
    public int _DebugMonLv;
    /// <summary>The level at which the curves reach their nominal maxima.</summary>
    public int _ConstMonLvMax = 180;

    /// <summary>The named monsters the levels place.</summary>
    public NamedMonGrp? _NamedGrp;

    readonly Dictionary<int, Sprite> _sheet = [];

    protected override void Awake()
    {
        if (S._Play is { } play)
            play._MonMgr = this;
    }

    /// <summary>
    /// A fight starts: a new list (the driver's attack-all reads the same one) holding only the monsters made for
    /// this level's pool, still waiting to be released; without them the queries and the kill at the level's end
    /// would never see those monsters.
    /// </summary>
    public void Init()
    {
        var pool = S._Play._Level?._MonPool;
        var kept = new List<ActorBase>();
        if (pool is { Count: > 0 })
            foreach (var actor in _FieldMon)
                if (!actor.IsDestroyed && actor._State != CharState.Dead && pool.Contains(actor.Node) && !kept.Contains(actor))
                    kept.Add(actor);
        _FieldMon = kept;
        S._Play._FieldMon = _FieldMon;
    }

    /// <summary>Picture <paramref name="i"/> of the sheet "Mon" at the field's scale, the index kept inside the sheet.</summary>
    public Sprite SheetPicture(int i)
    {
        i = Math.Clamp(i, 0, MonsterArt.SheetCount - 1);
        if (!_sheet.TryGetValue(i, out var sprite))
            _sheet[i] = sprite = FieldScale.OnField(MonsterArt.Sheet(i));
        return sprite;
    }

    // ---- making ----

    public EnemyBase GetInsCommon(EnemyBase origin, string name, bool copyReward)
    {
        ArgumentNullException.ThrowIfNull(origin);
        var play = S._Play;
        var node = play.World!.Pool.Spawn(Template, Node);
        var m = node.GetComponent<EnemyBase>()!;
        node.Position = play._PosGrp._Enemy.Position;
        node.Name = name;
        m.CopyEnemyBase(origin);
        if (origin._AtkType == MonAtk.Shoot && origin.Node.GetComponent<BulletData>() is { } bullet)
            m._BulletData = bullet;
        if (copyReward)
            m._Reward = origin._Reward with { _AddLv = 0 };
        _FieldMon.Add(m);
        StartRoutine(SetPos(m, m.UseCount));
        return m;
    }

    /// <summary>
    /// At the end of the frame the monster stands at the entry anchor, shown unless it teleports in. One made ahead
    /// and held back (a level's pool waiting for the spawner) stays hidden until it is released.
    /// </summary>
    IEnumerator<Wait> SetPos(EnemyBase m, int use)
    {
        yield return Wait.EndOfFrame;
        if (m.IsDestroyed || m.UseCount != use || m._State == CharState.Dead)
            yield break;
        m.Node.Position = S._Play._PosGrp._Enemy.Position;
        if (m._Appear != MonAppear.Teleport && (m.Node.ActiveSelf || m.Released))
            m.Node.SetActive(true);
    }

    /// <summary>The grade columns of the scaling table: health, damage, spread, attack rate, slide and walk speed.</summary>
    public static (float K, float G, float H, float A, float Slide, float Walk) Grade(MonGrade grade) => grade switch
    {
        MonGrade.Min2 => (-0.5f, 0.5f, 0f, 0.3f, 0.8f, 10),
        MonGrade.Min1 => (-0.25f, 0.75f, 0.25f, 0.6f, 0.65f, 20),
        MonGrade.Plus1 => (0.25f, 1.25f, 0.75f, 1.5f, 0.3f, 40),
        MonGrade.Plus2 => (0.5f, 1.5f, 1f, 2f, 0.1f, 50),
        _ => (0f, 1f, 0.5f, 1f, 0.5f, 30),
    };

    /// <summary>Scales the monster to <paramref name="lv"/> along the curves; levels past the maximum keep following them.</summary>
    public EnemyBase AdaptMonLv(EnemyBase mon, int lv)
    {
        ArgumentNullException.ThrowIfNull(mon);
        float t = lv / (float)_ConstMonLvMax;
        mon._Lv = lv;
        mon._Name = mon.Node.Name;
        mon._HpMax = Util.EaseInSine(10, 20000, t) * (1 + Grade(mon._HpSize).K);
        mon._AtkMin = Util.EaseInSine(100, 100000, t) * Grade(mon._DamMin).G;
        mon._AtkMax = mon._AtkMin * (1 + Grade(mon._DamMax).H);
        mon._AtkTime = Grade(mon._AtkSpd).A + 0.5f * t;
        var speed = Grade(mon._MoveSpd);
        mon._WalkSpeed = mon._MoveType == ActorMoveType.Slide ? speed.Slide : speed.Walk;
        return mon;
    }

    /// <summary>The monster of level <paramref name="lv"/>: a named one where the group holds that level, else a default one.</summary>
    public Node GetNormalMon(NamedMonGrp monGrp, int lv, bool includeNamed)
    {
        ArgumentNullException.ThrowIfNull(monGrp);
        bool named;
        int level;
        if (includeNamed && monGrp._Pool.ContainsKey(lv))
            (named, level) = (true, _DebugMonLv >= 1 ? _DebugMonLv : lv);
        else if (_DebugMonLv >= 1)
            (named, level) = (true, _DebugMonLv);
        else
            (named, level) = (false, lv);
        if (named && !monGrp._Pool.ContainsKey(level))
            named = false;

        EnemyBase m;
        if (named)
        {
            var origin = monGrp._Pool[level].GetComponent<EnemyBase>()!;
            m = GetInsCommon(origin, monGrp._Pool[level].Name, true);
            m._MonPetId = -1;
        }
        else
        {
            m = GetInsCommon(new EnemyBase(), $"{level}_DefaultMon", false);
            int i = level - 1;
            if (includeNamed)
                foreach (int key in monGrp._Pool.Keys)
                    if (key < level)
                        i--;
            i = Math.Clamp(i, 0, MonsterArt.SheetCount - 1);
            m.SetImg([SheetPicture(i)], OrderMon);
            m._MonPetId = i;
        }
        AdaptMonLv(m, level);
        m._EnemyType = EnemyType.Mon;
        bool pixel = S._Char is { IsDestroyed: false } hero && Random.Range(0f, 100f) < hero.GetPassiveStat("droppixel");
        m._Reward = named
            ? m._Reward with { _Exp = level, _CoinMin = 2, _CoinMax = 5 }
            : DropTables.Monster(level, false);
        if (pixel)
            m._Reward = m._Reward with { _QtyMin = 1, _QtyMax = 1, _PerEle = 100 };
        m.Node.SetActive(false);
        return m.Node;
    }

    /// <summary>A copy of the hunt slot's template at <paramref name="lv"/>, left active.</summary>
    public EnemyBase GetLoopMon(EnemyBase mon, int lv, EnemyType type)
    {
        ArgumentNullException.ThrowIfNull(mon);
        var m = GetInsCommon(mon, mon.Node.Name, true);
        AdaptMonLv(m, lv);
        m._EnemyType = type;
        return m;
    }

    /// <summary>A pixel-bearing object of health 10 per pixel level; it never attacks and is not scaled.</summary>
    public Node GetStuff(int eleLv, Sprite spr)
    {
        ArgumentNullException.ThrowIfNull(spr);
        var m = GetInsCommon(new EnemyBase(), "Stuff", false);
        m._HpMax = 10 * eleLv;
        m._EnemyType = EnemyType.Stuff;
        m._AtkType = MonAtk.None;
        m._Reward = DropTables.Stuff;
        m.SetImg([spr], OrderStuff);
        m.Node.SetActive(false);
        return m.Node;
    }

    /// <summary>A flying fairy of one health that steps back from the heroes and drops its kind's reward.</summary>
    public Node GetFairy(RewardType type, Sprite[] spr)
    {
        ArgumentNullException.ThrowIfNull(spr);
        var m = GetInsCommon(new EnemyBase(), "Fairy", false);
        m._HpMax = 1;
        m._EnemyType = EnemyType.Stuff;
        m._AtkType = MonAtk.None;
        m._MoveType = ActorMoveType.BackStep;
        m._Air = true;
        m._ImgLoopTime = 0.3f;
        m.SetImg(spr, OrderMon);
        m._Reward = type switch
        {
            RewardType.Coin => DropTables.FairyCoin,
            RewardType.Pixel => DropTables.FairyPixel,
            RewardType.Gold => DropTables.FairyGold,
            _ => new DropTable { _Exp = 1 },
        };
        m.Node.SetActive(false);
        return m.Node;
    }

    // ---- the field's list ----

    public List<ActorBase> GetMonList(bool onlyShow, bool onlyMon, bool notBoss, bool onlyGround)
    {
        var list = new List<ActorBase>();
        var boss = S._Play._Level._Boss;
        foreach (var a in _FieldMon)
        {
            if (a.IsDestroyed || a._State == CharState.Dead || a.SideTag != ActorBase.SideEnemy)
                continue;
            if (onlyShow && !a.Node.ActiveSelf)
                continue;
            if (a is EnemyBase e && ((onlyMon && e._EnemyType == EnemyType.Stuff) || (onlyGround && e._Air)))
                continue;
            if (notBoss && boss is not null && a.Node == boss)
                continue;
            list.Add(a);
        }
        return list;
    }

    public List<ActorBase> GetPlayerList(bool hero, bool pet)
    {
        var list = new List<ActorBase>();
        if (hero)
            foreach (var ch in S._Play._PlayChar)
                if (ch._State != CharState.Dead)
                    list.Add(ch);
        if (pet)
            foreach (var a in _FieldMon)
                if (!a.IsDestroyed && a._State != CharState.Dead && a.SideTag == ActorBase.SidePlayer)
                    list.Add(a);
        return list;
    }

    public bool IsShootMonInField()
    {
        foreach (var a in GetMonList(true, true, true, true))
            if (a is EnemyBase { _AtkType: MonAtk.Shoot })
                return true;
        return false;
    }

    /// <summary>Every live entry dies; the deaths run here, so they go on when the monsters' objects go.</summary>
    public void KillAllFieldMon()
    {
        foreach (var a in _FieldMon.ToArray())
            if (!a.IsDestroyed && a._State != CharState.Dead)
                StartRoutine(a.Dead());
    }

    public EnemyBase? GetFieldRandomOne() =>
        _FieldMon.Count == 0 ? null : _FieldMon[Random.Range(0, _FieldMon.Count)] as EnemyBase;

    static RandomStream Random => S._Play.World!.Random;
}
