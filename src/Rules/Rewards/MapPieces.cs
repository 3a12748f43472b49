namespace Brushblade.Rules.Rewards;

/// <summary>
/// Map pieces and roulette tickets: six pieces make a map, and every map is one ticket. The board counts pieces in
/// one at a time and the server adds them at once; both go through here so they always agree.
/// </summary>
public static class MapPieces
{
    public const int PerMap = 6;

    /// <summary>
    /// The holding after <paramref name="pieces"/> more pieces and <paramref name="maps"/> more whole maps: each sixth
    /// piece empties the board into a ticket, a whole map is a ticket and leaves the pieces as they were.
    /// </summary>
    public static (long Piece, long Roulette) Add(long piece, long roulette, long pieces, long maps)
    {
        if (pieces <= 0)
            return (piece + pieces, roulette + maps);
        long total = piece + pieces;
        return (total % PerMap, roulette + maps + total / PerMap);
    }
}
