/*
 * Checks how new map pieces and whole maps are added to an account's pieces and roulette tickets.
 */
using Brushblade.Rules.Rewards;

namespace Brushblade.Rules.Tests;

public class MapPiecesTests
{
    /// <summary>
    /// In the first row 3 + 8 = 11 pieces make one ticket and leave 5; a whole map adds a ticket
    /// directly.
    /// </summary>
    [Theory]
    // piece, roulette, added pieces, added maps -> piece, roulette
    [InlineData(3, 0, 8, 0, 5, 1)]
    [InlineData(5, 2, 1, 0, 0, 3)]
    [InlineData(0, 0, 12, 0, 0, 2)]
    [InlineData(4, 1, 0, 2, 4, 3)]
    [InlineData(2, 0, 3, 0, 5, 0)]
    public void Six_pieces_make_a_ticket_and_a_whole_map_leaves_the_pieces(long piece, long roulette, long pieces, long maps, long endPiece, long endRoulette) =>
        Assert.Equal((endPiece, endRoulette), MapPieces.Add(piece, roulette, pieces, maps));
}
