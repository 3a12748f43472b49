/*
 * Checks that equipment pieces turn their cell keys into the right colours, both as pooled sprites
 * on the field and as a single icon image. Piece sizes the grid, builds the sprites and only then
 * fills in the keys, while Icon stores the item record first and has the picture made from it. The
 * tests read colours back from the sprites or the image and compare them with what PixelColors
 * gives for the same key. Each test makes and disposes its own FightHarness, and the shared
 * collection keeps xUnit from running these tests in parallel with others that use it.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Pixel;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

/// <summary>An equipment piece laid out as pooled pixel sprites, with its looks.</summary>
[Collection(StaticsCollection.Name)]
public sealed class EquipViewTests
{
    /// <summary>
    /// Fewer keys than cells are accepted: type 130 has 25 cells, and the tests pass two to four
    /// keys, which fill the grid from its first cell on.
    /// </summary>
    static EquipBase Piece(FightHarness h, int typeCode, params string[] keys)
    {
        var piece = h.Play.Node.CreateChild("Piece").AddComponent<EquipBase>();
        piece.InitGrid(typeCode, 0);
        piece.MakeCellView(1);
        piece.SetGridAllCell(keys);
        return piece;
    }

    [Fact]
    public void Cells_show_their_colours_empty_and_transparent_ones_clear_and_a_rebuild_reuses_the_sprites()
    {
        using var h = new FightHarness(1);
        var piece = Piece(h, 130, "100", "0", "10a", "a00");
        Assert.Equal(25, piece._Pixels.Count);
        Assert.Equal(SlotRecords.ToRgba(PixelColors.Of(PixelId.Parse("100"))), piece._Pixels[0].Color);
        // An empty cell still owns a sprite; it is only drawn with alpha 0, which is why four keys
        // give 25 sprites.
        Assert.Equal(0, piece._Pixels[1].Color.A);
        Assert.Equal(0, piece._Pixels[2].Color.A);
        Assert.Equal(SlotRecords.ToRgba(PixelColors.Of(PixelId.Parse("a00"))), piece._Pixels[3].Color);
        // Top-left cell at the top left of the centred grid.
        Assert.Equal(new System.Numerics.Vector2(-2, 2), piece._Pixels[0].Node.LocalPosition);
        var first = piece._Pixels[0];
        // Going from 25 to 36 cells on the same piece must keep the sprites it already holds and
        // add only the missing ones.
        piece.InitGrid(131, 0);
        piece.MakeCellView(1);
        Assert.Same(first, piece._Pixels[0]);
        Assert.Equal(36, piece._Pixels.Count);
    }

    [Fact]
    public void A_hit_flashes_the_drawn_cells_then_restores_them_and_black_hides_the_colours()
    {
        using var h = new FightHarness(1);
        var piece = Piece(h, 130, "100", "0");
        var own = piece._Pixels[0].Color;
        piece.DamageEffect(false);
        Assert.Equal(new Rgba(255, 0, 0, 255), piece._Pixels[0].Color);
        Assert.Equal(0, piece._Pixels[1].Color.A);
        // The second hit lands while the cell is still red, so getting the own colour back
        // afterwards also proves that the flash colour was not taken for the cell's colour.
        piece.DamageEffect(true);
        Assert.Equal(Rgba.White, piece._Pixels[0].Color);
        h.Host.Step(8);
        Assert.Equal(own, piece._Pixels[0].Color);
        piece.SetCellBlack(true);
        Assert.Equal(new Rgba(0, 0, 0, 255), piece._Pixels[0].Color);
        piece.ReturnToDefaultColor();
        Assert.Equal(own, piece._Pixels[0].Color);
    }

    [Fact]
    public void The_pixels_go_back_to_the_pool_and_a_detached_copy_shows_the_same_cells()
    {
        using var h = new FightHarness(1);
        var piece = Piece(h, 130, "100", "a00", "300");
        var copy = piece.DetachedCopy(h.Play.Node);
        Assert.Equal(piece._Pixels.Select(p => p.Color), copy._Pixels.Select(p => p.Color));
        Assert.NotSame(piece._Pixels[0], copy._Pixels[0]);
        // Counted after the copy has taken its own sprites, so the rise of 25 comes from the
        // removed piece alone, empty cells included.
        int free = h.Host.World.Pool.FreeCount(EquipBase.CellTemplate);
        piece.RemoveDestroy();
        Assert.Equal(free + 25, h.Host.World.Pool.FreeCount(EquipBase.CellTemplate));
        // The sprites are back in the pool as soon as RemoveDestroy returns; the piece itself is
        // checked as destroyed only after a step.
        h.Host.Step();
        Assert.True(piece.IsDestroyed);
        Assert.False(copy.IsDestroyed);
    }

    [Fact]
    public void A_two_colour_pixel_fades_between_its_colours_and_a_plain_one_stays()
    {
        using var h = new FightHarness(1);
        var id = PixelId.Parse("18b");
        var set = PixelColors.For(id);
        var piece = Piece(h, 130, "18b", "100");
        var from = SlotRecords.ToRgba(set.Col);
        var to = SlotRecords.ToRgba(set.Col2!.Value);
        Assert.NotEqual(from, to);
        var plain = piece._Pixels[1].Color;
        var seen = new HashSet<Rgba>();
        // Twelve samples ten frames apart cover 120 frames, enough to catch the fade at several
        // points.
        for (int i = 0; i < 12; i++)
        {
            h.Host.Step(10);
            seen.Add(piece._Pixels[0].Color);
            Assert.Equal(plain, piece._Pixels[1].Color);
        }
        // A plain switch between the two colours could give only two values, so more than three
        // demands shades in between.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void An_icon_shows_the_cells_as_the_field_does_takes_the_pixel_grade_and_a_magic_one_sits_on_its_background()
    {
        using var h = new FightHarness(1);
        var sword = Icon(h, 110, "190", "10a", "0", "18b");
        var image = sword.Node.GetComponent<Engine.Ui.Image>()!.Sprite!.Image;
        Assert.Equal(EquipBase.CellColor(PixelId.Parse("190")), image[0, 0]);
        Assert.Equal(0, image[1, 0].A);
        Assert.Equal(0, image[2, 0].A);
        // The fourth key lands at column 0 of the second row, as this grid is three cells wide; a
        // two-colour pixel shows its first colour here.
        Assert.Equal(SlotRecords.ToRgba(PixelColors.For(PixelId.Parse("18b")).Col), image[0, 1]);
        // 3^9 + 3^0 + 3^8: the see-through pixel counts like any other.
        Assert.Equal(19683 + 1 + 6561, sword._Data!.grade);
        Assert.Null(sword._BgObj);

        var magic = Icon(h, 190, "300");
        Assert.Equal(["MagicBg", "Cells"], magic.Node.Children.Select(c => c.Name));
        Assert.Same(magic._BgObj, magic.Node.Children[0]);
        Assert.Same(Brushblade.Game.Art.IconArt.MagicBackground, magic._BgObj!.GetComponent<Engine.Ui.Image>()!.Sprite);
        Assert.Equal(EquipBase.CellColor(PixelId.Parse("300")), magic.Node.Children[1].GetComponent<Engine.Ui.Image>()!.Sprite!.Image[0, 0]);
        // Built once.
        magic.MakeIcon();
        // A second MakeIcon must not stack another background and cell picture on the first pair.
        Assert.Equal(2, magic.Node.Children.Count);
    }

    /// <summary>
    /// Pads the keys with "0" up to the cell count of the type, so the record holds a full grid;
    /// more keys than cells would make Enumerable.Repeat throw on a negative count.
    /// </summary>
    static EquipBase Icon(FightHarness h, int typeCode, params string[] keys)
    {
        var piece = h.Play.Node.CreateChild("Icon").AddComponent<EquipBase>();
        var cells = keys.Concat(Enumerable.Repeat("0", new GridInfo(typeCode).Cells - keys.Length)).ToArray();
        piece.SetData(new Protocol.Records.ItemData { uid = 1, type = typeCode, cells = cells });
        piece.MakeIcon();
        return piece;
    }
}
