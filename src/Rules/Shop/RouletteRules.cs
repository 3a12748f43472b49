using System.Globalization;

namespace Brushblade.Rules.Shop;

/// <summary>The roulette's three reels: the price of a spin, what the currency symbols pay and how far each reel travels.</summary>
public static class RouletteRules
{
    /// <summary>Gold of a spin without a treasure map.</summary>
    public const int SpinPrice = 300;

    /// <summary>Symbols on each reel: 0 ruby, 1 to 4 equipment kinds, 5 coin.</summary>
    public const int Symbols = 6;

    public const int Reels = 3;

    public const int RubySymbol = 0, CoinSymbol = 5;

    /// <summary>Pixels between two symbols on a reel.</summary>
    public const int SymbolHeight = 150;

    // Rubies and coins for none, one, two and three reels showing the symbol.
    private static readonly int[] s_ruby = [0, 100, 1000, 10000];
    private static readonly int[] s_coin = [0, 1000, 10000, 100000];

    // Where each reel's travel starts before the symbol's own steps.
    private static readonly int[] s_travelBase = [4550, 7500, 10300];

    /// <summary>Rubies for <paramref name="count"/> reels showing the ruby symbol.</summary>
    public static int Ruby(int count) => s_ruby[Math.Clamp(count, 0, Reels)];

    /// <summary>Coins for <paramref name="count"/> reels showing the coin symbol.</summary>
    public static int Coin(int count) => s_coin[Math.Clamp(count, 0, Reels)];

    /// <summary>Pixels reel <paramref name="reel"/> (0 to 2) travels to stop on <paramref name="symbol"/>.</summary>
    public static int Travel(int reel, int symbol) => s_travelBase[reel] + SymbolHeight * symbol;

    /// <summary>The equipment kind an equipment symbol (1 to 4) wins.</summary>
    public static ItemType KindOf(int symbol) => symbol switch
    {
        4 => ItemType.Armor,
        3 => ItemType.Magic,
        2 => ItemType.Shield,
        _ => ItemType.Sword,
    };

    /// <summary>The result text: the reels' symbols in decimal, joined by "/", reel 1 first.</summary>
    public static string Format(ReadOnlySpan<int> reels)
    {
        var parts = new string[reels.Length];
        for (var i = 0; i < reels.Length; i++)
            parts[i] = reels[i].ToString(CultureInfo.InvariantCulture);
        return string.Join('/', parts);
    }

    /// <summary>Reads a result: exactly three plain decimal symbols 0 to 5; false for anything else.</summary>
    public static bool TryParse(string? text, out int[] reels)
    {
        reels = [];
        if (text is null)
            return false;
        var parts = text.Split('/');
        if (parts.Length != Reels)
            return false;
        var read = new int[Reels];
        for (var i = 0; i < Reels; i++)
        {
            if (parts[i].Length != 1 || parts[i][0] is < '0' or > '5')
                return false;
            read[i] = parts[i][0] - '0';
        }
        reels = read;
        return true;
    }
}
