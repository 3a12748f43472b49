using System.Globalization;

namespace Brushblade.Rules.Tests;

public class EquipStatsTests
{
    /// <summary>The cells of a type code's grid: the given keys first, the rest empty.</summary>
    internal static PixelId[] Grid(int code, params string[] keys)
    {
        var cells = new PixelId[new GridInfo(code).Cells];
        for (int i = 0; i < keys.Length; i++)
            cells[i] = PixelId.Parse(keys[i]);
        return cells;
    }

    internal static PixelId[] Filled(int code, string key, int count = -1)
    {
        var cells = new PixelId[new GridInfo(code).Cells];
        Array.Fill(cells, PixelId.Parse(key), 0, count < 0 ? cells.Length : count);
        return cells;
    }

    /// <summary>Checks "Name=value" pairs against the stats' properties of those names.</summary>
    private static void AssertStats(EquipStats stats, string expected, double tolerance = 1e-4)
    {
        foreach (string pair in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = pair.Split('=');
            object value = typeof(EquipStats).GetProperty(kv[0])!.GetValue(stats)!;
            double want = double.Parse(kv[1], CultureInfo.InvariantCulture);
            double got = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            Assert.True(Math.Abs(want - got) <= tolerance, $"{kv[0]}: expected {want}, got {got}");
        }
    }

    [Fact]
    public void Worked_example_sword_with_one_bright_and_one_dark_pixel()
    {
        // Light level 10 (digit 9) and dark level 1 (digit 0) in a 3 x 7 sword.
        EquipStats s = EquipStats.Compute(Grid(110, "390", "a00"), 110);
        AssertStats(s, "AtkMin=10 AtkMax=19.047619 AtkCritChan=90.476190 AtkCritDam=20 AtkAbsorb=0.904762 " +
                       "AtkAver=17.151927 Weight=0.2 StarPoints=11 StarGrade=1 PixelGrade=19684 DecompSec=970 " +
                       "TotalCell=21 UsedCell=2");
        Assert.Equal(ItemType.Sword, s.Kind);
    }

    [Theory]
    // An empty sword.
    [InlineData(110, "", 1f, "AtkMin=0 AtkMax=0 AtkAver=0 AtkCritChan=100 AtkAbsorb=1 Weight=0 StarGrade=1 PixelGrade=0 DecompSec=0 FillRatio=0")]
    // Two light level-10 pixels and three dark level-5 pixels in each kind.
    [InlineData(130, "390 390 a40 a40 a40", 1f, "DefMin=60 DefMax=108 DefMagicMin=45 DefMagicMax=81 DefAver=147 DefPer=80 AtkMin=0 HP=0")]
    [InlineData(150, "390 390 a40 a40 a40", 1f, "HP=1400 MP=75 MpHeal=0.9375 DefMin=0")]
    [InlineData(190, "390 390 a40 a40 a40", 1f, "AtkMagicMin=100 AtkMagicMax=250 AtkMagicAver=175 AtkMagicCost=35 AtkMagicChan=3.5 AtkMagicTime=1.64")]
    [InlineData(170, "390 390 a40 a40 a40", 1f, "HpHeal=3500 Life=56.25 HP=0")]
    [InlineData(130, "390 390 a40 a40 a40", 1f, "Weight=0.5 StarPoints=35 PixelGrade=39609 DecompSec=2400")]
    // Multipliers: 2 adds one more to each sum even without dark pixels; exactly 1 adds nothing; 0.5 halves.
    [InlineData(110, "390", 2f, "AtkMin=21 AtkCritDam=20 StarPoints=10")]
    [InlineData(110, "390", 1f, "AtkMin=10 AtkCritDam=0")]
    [InlineData(110, "390 a00", 0.5f, "AtkMin=5 AtkCritDam=10")]
    [InlineData(150, "", 1.5f, "HP=70 MP=5")]
    // A transparent pixel counts like any other.
    [InlineData(110, "77a", 1f, "AtkMin=8 Weight=0.1 StarPoints=8 PixelGrade=2187 DecompSec=640")]
    // A code of no kind gets the weight alone; a kind's code without a grid gets empty sums.
    [InlineData(0, "", 1f, "Weight=0 AtkMin=0 AtkCritChan=0 StarGrade=1 TotalCell=0")]
    [InlineData(119, "", 1f, "Weight=0 AtkCritChan=100 AtkAbsorb=1 FillRatio=0 StarGrade=1 PixelGrade=0 DecompSec=0")]
    public void Stats(int code, string keys, float multiply, string expected)
    {
        string[] filled = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        AssertStats(EquipStats.Compute(Grid(code, filled), code, multiply), expected);
    }

    [Fact]
    public void Completely_filled_pieces()
    {
        AssertStats(EquipStats.Compute(Filled(130, "100"), 130), "DefPer=0 DefMin=75 DefMax=75 FillRatio=1 Weight=2.5", 1e-5);
        AssertStats(EquipStats.Compute(Filled(190, "100"), 190), "AtkMagicTime=0.2", 1e-6);
        AssertStats(EquipStats.Compute(Filled(170, "100"), 170), "Life=0");
        AssertStats(EquipStats.Compute(Filled(110, "100"), 110), "AtkCritChan=0 AtkAbsorb=0 AtkMax=21");
    }

    [Theory]
    [InlineData(197, "3a0", -1, 100f)]  // 1584 points, stopped at 100
    [InlineData(197, "390", 100, 100f)] // exactly 1000
    [InlineData(197, "390", 99, 99f)]
    public void Magic_chance_stops_at_100(int code, string key, int count, float chance) =>
        Assert.Equal(chance, EquipStats.Compute(Filled(code, key, count), code).AtkMagicChan, 4);

    [Theory]
    [InlineData(117, "ha0", -1, 40)]  // the sword's reference grid at the top level
    [InlineData(118, "ha0", -1, 40)]  // the larger sword grid goes past 1 and stops there
    [InlineData(117, "ha0", 38, 14)]  // a third of the reference: 1 + 13
    [InlineData(117, "ha0", 37, 13)]
    [InlineData(138, "0a0", -1, 40)]
    [InlineData(137, "0a0", -1, 34)]  // 144 of 169 cells: 1 + 39 x 0.852
    [InlineData(157, "0a0", -1, 40)]
    [InlineData(197, "0a0", -1, 40)]
    [InlineData(176, "0a0", -1, 40)]  // the fairy's reference is its largest grid, 16 x 14
    [InlineData(170, "0a0", -1, 14)]  // 80 of 224 cells
    [InlineData(110, "000", 1, 1)]
    public void Star_grade(int code, string key, int count, int grade) =>
        Assert.Equal(grade, EquipStats.Compute(Filled(code, key, count), code).StarGrade);

    [Fact]
    public void Grades_do_not_depend_on_the_multiplier()
    {
        PixelId[] cells = Grid(157, "390", "a40", "h70");
        EquipStats plain = EquipStats.Compute(cells, 157);
        EquipStats scaled = EquipStats.Compute(cells, 157, 3f);
        Assert.Equal((plain.StarPoints, plain.StarGrade, plain.PixelGrade, plain.DecompSec, plain.Weight),
                     (scaled.StarPoints, scaled.StarGrade, scaled.PixelGrade, scaled.DecompSec, scaled.Weight));
    }

    [Theory]
    [InlineData(110, 20)]
    [InlineData(110, 22)]
    [InlineData(119, 1)]
    [InlineData(0, 21)]
    public void Cells_must_match_the_grid(int code, int count) =>
        Assert.Throws<ArgumentException>(() => EquipStats.Compute(new PixelId[count], code));
}
