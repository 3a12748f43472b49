namespace Brushblade.Rules;

/// <summary>
/// Everything a piece's cells say about it: weight, the stats of its kind, star and pixel grade and
/// decomposition time. Only the stats of <see cref="Kind"/> are computed; the other kinds' fields are 0
/// and a piece copies only its own kind's fields. Grades do not depend on the multiplier.
/// </summary>
public readonly struct EquipStats
{
    // Seconds of decomposition and pixel-grade value per level digit.
    private static readonly int[] s_decompSec = [10, 20, 40, 80, 160, 320, 480, 640, 800, 960, 1120];
    private static readonly int[] s_pixelGrade = [1, 3, 9, 27, 81, 243, 729, 2187, 6561, 19683, 59049];

    // The star grade measures points against one large grid of the kind. The fairy names none of its
    // own, so it takes its largest grid (176, 16 x 14), as shield, armour and magic do.
    private static readonly int s_swordRefCells = new GridInfo(117).Cells;
    private static readonly int s_shieldRefCells = new GridInfo(138).Cells;
    private static readonly int s_armourRefCells = new GridInfo(157).Cells;
    private static readonly int s_fairyRefCells = new GridInfo(176).Cells;
    private static readonly int s_magicRefCells = new GridInfo(197).Cells;

    public ItemType Kind { get; init; }
    public int TotalCell { get; init; }
    public int UsedCell { get; init; }

    /// <summary>Non-empty cells over all cells; 0 for a grid without cells.</summary>
    public float FillRatio { get; init; }

    /// <summary>Weight in kg: 0.1 per pixel.</summary>
    public float Weight { get; init; }

    public float AtkMin { get; init; }
    public float AtkMax { get; init; }
    public float AtkAver { get; init; }
    public float AtkCritChan { get; init; }
    public float AtkCritDam { get; init; }
    public float AtkAbsorb { get; init; }

    public float DefMin { get; init; }
    public float DefMax { get; init; }
    public float DefMagicMin { get; init; }
    public float DefMagicMax { get; init; }
    public float DefAver { get; init; }
    public float DefPer { get; init; }

    public float HP { get; init; }
    public float MP { get; init; }
    public float MpHeal { get; init; }

    public float AtkMagicMin { get; init; }
    public float AtkMagicMax { get; init; }
    public float AtkMagicAver { get; init; }
    public float AtkMagicCost { get; init; }
    public float AtkMagicChan { get; init; }
    public float AtkMagicTime { get; init; }

    public float HpHeal { get; init; }
    public float Life { get; init; }

    /// <summary>Sum over non-empty cells of level digit + 1: the stat grade a hero adds up.</summary>
    public int StarPoints { get; init; }

    /// <summary>1 to 40: the points against the kind's reference grid at the top level.</summary>
    public int StarGrade { get; init; }

    /// <summary>Sum over non-empty cells of 3 to the power of the level digit.</summary>
    public int PixelGrade { get; init; }

    /// <summary>Seconds a decomposition of the piece takes.</summary>
    public int DecompSec { get; init; }

    /// <summary>
    /// Computes a piece from its cells in grid order. <paramref name="cells"/> must hold exactly the cells
    /// of <paramref name="typeCode"/>'s grid (none for a code without a grid). <paramref name="multiply"/> is
    /// the hero's stat multiplier of the slot (1 for the drawing's own figures); above 1 it also adds 1 to
    /// the light and the dark level sums. Allocates nothing.
    /// </summary>
    public static EquipStats Compute(ReadOnlySpan<PixelId> cells, int typeCode, float multiply = 1f)
    {
        var grid = new GridInfo(typeCode);
        if (cells.Length != grid.Cells)
            throw new ArgumentException(
                $"type {typeCode} has {grid.Cells} cells ({grid._SizeX} x {grid._SizeY}), got {cells.Length}", nameof(cells));

        int used = 0, light = 0, dark = 0, points = 0, pixelGrade = 0, decomp = 0;
        foreach (PixelId cell in cells)
        {
            if (cell.IsEmpty)
                continue;
            int digit = cell.LevelDigit;
            used++;
            if (cell.IsDark)
                dark += digit + 1;
            else
                light += digit + 1;
            points += digit + 1;
            pixelGrade += s_pixelGrade[digit];
            decomp += s_decompSec[digit];
        }

        float l = light * multiply;
        float d = dark * multiply;
        if (multiply > 1f)
        {
            l += 1f;
            d += 1f;
        }
        // Fill ratio; it stays within 0..1, so the formulas' guards for other ratios fall away.
        float u = grid.Cells == 0 ? 0f : (float)used / grid.Cells;
        ItemType kind = EquipTypes.KindOf(typeCode);

        var stats = new EquipStats
        {
            Kind = kind,
            TotalCell = grid.Cells,
            UsedCell = used,
            FillRatio = u,
            Weight = used * PixelId.Weight * 0.001f,
            StarPoints = points,
            StarGrade = StarGradeOf(kind, points),
            PixelGrade = pixelGrade,
            DecompSec = decomp,
        };

        switch (kind)
        {
            case ItemType.Sword:
                {
                    float max = l + l * (1f - u);
                    float chan = 100f * (1f - u);
                    float dam = 20f * d;
                    float a = (l + max) / 2f;
                    return stats with
                    {
                        AtkMin = l,
                        AtkMax = max,
                        AtkCritChan = chan,
                        AtkCritDam = dam,
                        AtkAbsorb = 1f - u,
                        AtkAver = a + chan * 0.01f * (dam * a * 0.01f),
                    };
                }
            case ItemType.Shield:
                {
                    float min = 3f * l;
                    float max = 3f * l + 3f * l * (1f - u);
                    float magicMin = 3f * d;
                    float magicMax = 3f * d + 3f * d * (1f - u);
                    return stats with
                    {
                        DefMin = min,
                        DefMax = max,
                        DefMagicMin = magicMin,
                        DefMagicMax = magicMax,
                        DefAver = (min + max + magicMin + magicMax) / 2f,
                        DefPer = 100f - 100f * u,
                    };
                }
            case ItemType.Armor:
                return stats with { HP = 70f * l, MP = 5f * d, MpHeal = 1f - u };
            case ItemType.Magic:
                {
                    float min = 5f * l;
                    float max = 5f * l + 10f * d;
                    return stats with
                    {
                        AtkMagicMin = min,
                        AtkMagicMax = max,
                        AtkMagicAver = (min + max) / 2f,
                        AtkMagicCost = l + d,
                        AtkMagicChan = Math.Clamp((l + d) * 0.1f, 0f, 100f),
                        AtkMagicTime = 2f - 1.8f * u,
                    };
                }
            case ItemType.Fairy:
                return stats with { HpHeal = 100f * (l + d), Life = 60f - 60f * u };
            default:
                return stats;
        }
    }

    private static int StarGradeOf(ItemType kind, int points)
    {
        int refCells = kind switch
        {
            ItemType.Sword => s_swordRefCells,
            ItemType.Shield => s_shieldRefCells,
            ItemType.Armor => s_armourRefCells,
            ItemType.Fairy => s_fairyRefCells,
            ItemType.Magic => s_magicRefCells,
            _ => 0,
        };
        if (refCells == 0)
            return 1; // no kind, no cells: the lowest grade
        float x = (float)points / (refCells * PixelTypes.LevelCount);
        return (int)(1f + 39f * MathF.Min(x, 1f));
    }
}
