using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Tests.Fight;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Bench;

/// <summary>
/// A crowded field on the fight harness: 300 monsters (walkers, fliers and shooters' looks, every one looping its
/// pictures and moving by itself) and 200 bullets in flight, stepped with the party walking, the hero in a drawn
/// sword, shield and armour (one sprite a cell). One operation is one logic step; every 60 steps the bodies turn round and monsters and bullets go back to their places, so the field
/// stays the same and no one reaches the hero. The empty field beside it is the shell's own cost of a step.
/// </summary>
[MemoryDiagnoser]
public class FieldBench
{
    public const int Monsters = 300, Projectiles = 200, Steps = 60;

    /// <summary>With the crowd, or the same fight on an empty field.</summary>
    [Params(false, true)]
    public bool Crowded { get; set; }

    FightHarness _harness = null!;
    readonly List<(EnemyBase Monster, Vector2 Start)> _monsters = [];
    readonly List<(Bullet Bullet, Vector2 Start)> _bullets = [];

    [GlobalSetup]
    public void Setup()
    {
        var h = _harness = new FightHarness(seed: 7);
        h.Hero._HpMax = 1e9f;
        // The hero wears drawn pieces, so its cells walk and sway on the field as well.
        var record = h.Hero._Data!;
        (record.equip_sword, record.equip_sheild, record.equip_armor) = (1, 2, 3);
        h.Hero.initAllEquip(new Dictionary<int, ItemData> { [1] = Drawn(1, 114), [2] = Drawn(2, 133), [3] = Drawn(3, 151) });
        h.Fight(h.Level(timeLimit: 0));
        var play = h.Play;
        var mgr = play._MonMgr!;
        var grp = play._PosGrp;
        float left = grp._Npc.Position.X + 10, right = grp._Right.Position.X + 200;
        int monsters = Crowded ? Monsters : 0, projectiles = Crowded ? Projectiles : 0;
        var made = new List<EnemyBase>();
        for (int i = 0; i < monsters; i++)
        {
            var m = mgr.GetNormalMon(mgr._NamedGrp!, 1 + i % 150, true).GetComponent<EnemyBase>()!;
            m._AtkType = MonAtk.None;
            m._MoveType = ActorMoveType.Dash;
            m._WalkSpeed = 5;
            m._Dir = i % 2 == 0 ? 1 : -1;
            m._Air = i % 3 == 0;
            m._HpMax = 1e9f;
            m.Node.SetActive(true);
            m.ActiveSpell(true);
            made.Add(m);
        }
        h.Host.Step(2);
        for (int i = 0; i < monsters; i++)
        {
            var start = new Vector2(left + (right - left) * i / monsters, grp._Char.Position.Y + (i % 3 == 0 ? 20 : 0));
            made[i].Node.Position = start;
            _monsters.Add((made[i], start));
        }
        var data = play.Node.CreateChild("BulletData").AddComponent<BulletData>();
        data._Img = FieldArt.Bullet("Archer").Select(FieldScale.OnField).ToArray();
        data._RotSpd = 6;
        for (int i = 0; i < projectiles; i++)
        {
            var node = h.Host.World.Pool.Spawn(Bullet.Template, mgr.Node);
            var start = new Vector2(left + (right - left) * i / Projectiles, grp._Top.Position.Y + 10 + i % 10);
            node.Position = start;
            var b = node.GetComponent<Bullet>()!;
            // The monsters' side: they pass over the heads of their own and never meet the hero up there.
            b.Init(ActorBase.SideEnemy, 1, 0, data);
            _bullets.Add((b, start));
        }
        // Past the first steps' one-off work (pictures, pools, lists growing to their size).
        for (int i = 0; i < 5; i++)
            Field();
    }

    static ItemData Drawn(int uid, int typeCode) =>
        new() { uid = uid, type = typeCode, cell = string.Join(',', Enumerable.Repeat("100", new GridInfo(typeCode).Cells)) };

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    [Benchmark(OperationsPerInvoke = Steps)]
    public int Field()
    {
        _harness.Host.Step(Steps);
        foreach (var (m, start) in _monsters)
        {
            m._Dir = -m._Dir;
            m.Node.Position = start;
        }
        foreach (var (b, start) in _bullets)
            b.Node.Position = start;
        return _monsters.Count;
    }
}
