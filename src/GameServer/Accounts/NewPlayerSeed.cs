namespace Brushblade.GameServer.Accounts;

/// <summary>
/// What a new account starts with. Enough stock for the tutorial: it draws a sword (3 × 7), a shield (5 × 5) and a
/// magic weapon (5 × 5) and composes pixels before any fight has paid out, and it never draws an armour, so the hero
/// starts wearing one: mana comes only from an armour, and the tutorial's boss fight teaches the magic ball.
/// </summary>
internal static class NewPlayerSeed
{
    public const int Coin = 3000;

    /// <summary>Shown as gold.</summary>
    public const int Credit = 100;

    public const int Ruby = 100;

    public const int Roulette = 0;

    public const int Piece = 0;

    public const int ApNow = 30;

    public const int ApMax = Brushblade.Rules.Shop.ShopRules.StartApMax;

    public const int ItemSlot = 30;

    public const int DesignSlot = 20;

    /// <summary>The tutorial starts at step 0.</summary>
    public const int Tuto = 0;

    /// <summary>Of every base pixel of the lowest level, in all 16 colour types.</summary>
    public const int PixelsPerKind = 60;

    /// <summary>Empty: the client shows its default background.</summary>
    public const string CharacterBackground = "";

    /// <summary>Trophy rows: one holds the counts, one the claimed levels; both start at zero.</summary>
    public static readonly string[] TrophyRows = ["q", "lv"];

    /// <summary>The starter pixels: colour types "0"–"7" (light) and "a"–"h" (dark), level digit 0, option "0".</summary>
    public static IEnumerable<string> PixelKinds => "01234567abcdefgh".Select(type => $"{type}00");

    public const string StarterArmourName = "Leather Tunic";

    /// <summary>The smallest armour grid (8 × 10).</summary>
    public const int StarterArmourType = 150;

    // A plain leather jerkin over blue-grey trousers: the armour's cells are the hero's body, so it runs from the
    // collar to the boots. Only dark pixels, which give mana and no health: 5 a level (the jerkin is of level 1, the
    // belt and trousers of the base level), 360 here, refilled at 47.5 % a second for its empty cells, so even a full
    // 5 × 5 magic weapon of base pixels (cost 25) fires. Its 4.2 kg leave room for the tutorial's largest sword and
    // shield (2.1 and 2.5 kg) under the first level's 10.5 kg.
    static readonly string[] s_starterArmourRows =
    [
        "..bbbb..",
        ".bbbbbb.",
        ".bbbbbb.",
        ".bbbbbb.",
        "..bbbb..",
        "..bbbb..",
        "..hhhh..",
        "..ffff..",
        "..f..f..",
        "..f..f..",
    ];

    /// <summary>The worn armour's cell string, in grid order ("b10" brown, "h00" grey, "f00" blue-grey, "0" empty).</summary>
    public static string StarterArmourCell =>
        string.Join(',', s_starterArmourRows.SelectMany(row => row.Select(c => c switch { '.' => "0", 'b' => "b10", _ => $"{c}00" })));

    /// <summary>The end of the first advertisement day: the next midnight of the server clock.</summary>
    public static DateTimeOffset FirstAdDayEnd(DateTimeOffset now) =>
        new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).AddDays(1);
}
