using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Tests.Fight;

namespace Brushblade.Bench;

/// <summary>
/// A crowd kept inside the field on the fight harness, for the crowd benches: monsters between the NPC's stand and
/// the right anchor, each looping its pictures and walking to and fro by itself (fliers a head higher), and monster
/// bullets drifting above them. The party walks; every <see cref="Steps"/> steps the bodies turn round and everything
/// goes back to its place, so nothing leaves the play area and no one reaches the hero. <see cref="Live"/> counts
/// what is really on the field; <see cref="Run"/> fails when that is less than claimed.
/// </summary>
public sealed class CrowdField : IDisposable
{
    public const int Steps = 60;

    readonly FightHarness _harness;
    readonly List<(EnemyBase Monster, Vector2 Start)> _monsters = [];
    readonly List<(Bullet Bullet, Vector2 Start)> _bullets = [];

    public int Monsters { get; }
    public int Bullets { get; }
    public string Name { get; }

    /// <param name="ground">Walking monsters.</param>
    /// <param name="fliers">Flying monsters.</param>
    /// <param name="bullets">Monster bullets in flight over the crowd.</param>
    /// <param name="dress">Called on the harness before the fight starts (the hero's pieces, say).</param>
    /// <param name="warmRuns">Runs before the field is handed over.</param>
    public CrowdField(int ground, int fliers, int bullets, Action<FightHarness>? dress = null, int warmRuns = 5)
    {
        Monsters = ground + fliers;
        Bullets = bullets;
        Name = fliers == 0 ? $"{ground} ground" : ground == 0 ? $"{fliers} fliers" : $"{ground} ground + {fliers} fliers";
        if (bullets > 0)
            Name += $", {bullets} bullets";
        var h = _harness = new FightHarness(seed: 7);
        h.Hero._HpMax = 1e9f;
        dress?.Invoke(h);
        h.Fight(h.Level(timeLimit: 0));
        var play = h.Play;
        var mgr = play._MonMgr!;
        var grp = play._PosGrp;
        // Inside the play area with room for a body's width and a second's walk either way.
        float left = grp._Npc.Position.X + 10, right = grp._Right.Position.X - 20, ground0 = grp._Char.Position.Y;
        var made = new List<EnemyBase>();
        for (int i = 0; i < Monsters; i++)
        {
            var m = mgr.GetNormalMon(mgr._NamedGrp!, 1 + i % 150, true).GetComponent<EnemyBase>()!;
            m.Node.SetActive(true);
            m._AtkType = MonAtk.None;
            m._MoveType = ActorMoveType.Dash;
            m._WalkSpeed = 5;
            m._Dir = i % 2 == 0 ? 1 : -1;
            m._Air = IsFlier(i, ground, fliers);
            m._HpMax = 1e9f;
            m.ActiveSpell(true);
            made.Add(m);
        }
        h.Host.Step(2);
        for (int i = 0; i < Monsters; i++)
        {
            var start = new Vector2(left + (right - left) * i / Monsters, ground0 + (made[i]._Air ? 20 : 0));
            made[i].Node.Position = start;
            _monsters.Add((made[i], start));
        }
        if (bullets > 0)
        {
            var data = play.Node.CreateChild("BulletData").AddComponent<BulletData>();
            data._Img = FieldArt.Bullet("Archer").Select(FieldScale.OnField).ToArray();
            data._RotSpd = 6;
            for (int i = 0; i < bullets; i++)
            {
                var node = h.Host.World.Pool.Spawn(Bullet.Template, mgr.Node);
                var start = new Vector2(left + (right - left) * i / bullets, grp._Top.Position.Y + 10 + i % 10);
                node.Position = start;
                var b = node.GetComponent<Bullet>()!;
                // The monsters' side: they pass over the heads of their own and never meet the hero up there.
                b.Init(ActorBase.SideEnemy, 1, 0, data);
                // As slow as the walkers, so a second's flight stays inside the field.
                b._Spd = 5;
                _bullets.Add((b, start));
            }
        }
        // Past the first steps' one-off work (pictures, pools, lists growing to their size).
        for (int i = 0; i < warmRuns; i++)
            Run();
    }

    // Fliers spread evenly through the crowd.
    static bool IsFlier(int i, int ground, int fliers) =>
        fliers > 0 && (ground == 0 || (long)(i + 1) * fliers / (ground + fliers) != (long)i * fliers / (ground + fliers));

    public FightHarness Harness => _harness;

    /// <summary>The monsters and bullets alive and spawned on the field now.</summary>
    public (int Monsters, int Bullets) Live()
    {
        var pool = _harness.Host.World.Pool;
        int monsters = 0, bullets = 0;
        foreach (var (m, _) in _monsters)
            if (On(m, pool))
                monsters++;
        foreach (var (b, _) in _bullets)
            if (On(b, pool))
                bullets++;
        return (monsters, bullets);
    }

    static bool On(ActorBase a, Engine.Pooling.ObjectPool pool) =>
        !a.IsDestroyed && a.Node.ActiveInHierarchy && pool.IsSpawned(a.Node) && a._State != CharState.Dead;

    /// <summary>Steps <see cref="Steps"/> times, checks the field still holds what it claims, and puts everything back.</summary>
    public void Run()
    {
        _harness.Host.Step(Steps);
        var (monsters, bullets) = Live();
        if (monsters != Monsters || bullets != Bullets)
            throw new InvalidOperationException($"{Name}: {monsters} monsters and {bullets} bullets left on the field.");
        foreach (var (m, start) in _monsters)
        {
            m._Dir = -m._Dir;
            m.Node.Position = start;
        }
        foreach (var (b, start) in _bullets)
            b.Node.Position = start;
    }

    public void Dispose() => _harness.Dispose();
}
