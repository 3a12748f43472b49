using BenchmarkDotNet.Attributes;
using Brushblade.Game.Tests.Fight;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Bench;

/// <summary>
/// A crowded field on the fight harness (<see cref="CrowdField"/>): 300 monsters inside the field, a third of them
/// fliers, every one looping its pictures and moving by itself, and 200 bullets in flight, stepped with the party
/// walking, the hero in a drawn sword, shield and armour (one sprite a cell). One operation is one logic step. The
/// empty field beside it is the shell's own cost of a step. The live counts go to the log at the end of each case.
/// </summary>
[MemoryDiagnoser]
public class FieldBench
{
    public const int Monsters = 300, Fliers = Monsters / 3, Projectiles = 200;

    /// <summary>With the crowd, or the same fight on an empty field.</summary>
    [Params(false, true)]
    public bool Crowded { get; set; }

    CrowdField _field = null!;

    [GlobalSetup]
    public void Setup() => _field = Crowded
        ? new CrowdField(Monsters - Fliers, Fliers, Projectiles, DressHero)
        : new CrowdField(0, 0, 0, DressHero);

    /// <summary>The hero wears drawn pieces, so its cells walk and sway on the field as well.</summary>
    static void DressHero(FightHarness h)
    {
        var record = h.Hero._Data!;
        (record.equip_sword, record.equip_sheild, record.equip_armor) = (1, 2, 3);
        h.Hero.initAllEquip(new Dictionary<int, ItemData> { [1] = Drawn(1, 114), [2] = Drawn(2, 133), [3] = Drawn(3, 151) });
    }

    static ItemData Drawn(int uid, int typeCode) =>
        new() { uid = uid, type = typeCode, cell = string.Join(',', Enumerable.Repeat("100", new GridInfo(typeCode).Cells)) };

    [GlobalCleanup]
    public void Cleanup()
    {
        var (monsters, bullets) = _field.Live();
        Console.WriteLine($"// field {(Crowded ? "crowded" : "empty")}: live {monsters} monsters, {bullets} bullets");
        _field.Dispose();
    }

    [Benchmark(OperationsPerInvoke = CrowdField.Steps)]
    public int Field()
    {
        _field.Run();
        return _field.Monsters;
    }
}
