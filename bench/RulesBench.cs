/*
 * Measures the equipment rules on one armour that Setup fills from a fixed seed, so the benchmarks
 * all work on the same cells. ParseCellString reads the string Setup formats from them, which is
 * why the formatting comes after the loop.
 */
using BenchmarkDotNet.Attributes;
using Brushblade.Rules;

namespace Brushblade.Bench;

/// <summary>Stats, grades and the cell string of the largest grid (armour 157, 15 x 17), every cell filled.</summary>
[MemoryDiagnoser]
public class RulesBench
{
    private const int LargestCode = 157;
    private PixelId[] _cells = [];
    private string _cell = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(157);
        _cells = new PixelId[new GridInfo(LargestCode).Cells];
        for (int i = 0; i < _cells.Length; i++)
        {
            int digit = random.Next(PixelTypes.LevelCount);
            // The option is drawn from those listed for this digit, so the two belong together; an
            // empty list would throw.
            string options = PixelTypes.Options(digit);
            _cells[i] = PixelId.Create(PixelTypes.All[random.Next(16)], digit, options[random.Next(options.Length)]);
        }
        _cell = CellString.Format(_cells);
    }

    [Benchmark]
    public EquipStats StatsAndGrades() => EquipStats.Compute(_cells, LargestCode);

    [Benchmark]
    public EquipStats StatsWithMultiplier() => EquipStats.Compute(_cells, LargestCode, 1.5f);

    [Benchmark]
    public PixelId[] ParseCellString() => CellString.Parse(_cell, LargestCode);

    [Benchmark]
    public string FormatCellString() => CellString.Format(_cells);
}
