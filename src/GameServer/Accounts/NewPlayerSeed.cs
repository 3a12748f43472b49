namespace Brushblade.GameServer.Accounts;

/// <summary>
/// What a new account starts with. Enough stock for the tutorial: it draws a sword (3 × 7), a shield (5 × 5) and a
/// magic weapon (5 × 5) and composes pixels before any fight has paid out.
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

    public const int ApMax = 30;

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

    /// <summary>The end of the first advertisement day: the next midnight of the server clock.</summary>
    public static DateTimeOffset FirstAdDayEnd(DateTimeOffset now) =>
        new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).AddDays(1);
}
