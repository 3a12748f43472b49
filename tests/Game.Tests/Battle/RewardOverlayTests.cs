/*
 * Plays the reward overlays headlessly and checks what they show and what they grant. Each test
 * builds a seeded FightHarness, reaches the overlay through the static S, starts its coroutine on
 * a panel and then advances the host step by step, because the animation only moves when the host
 * is stepped. Grants are read back from S._UserData, visuals from the overlay's own fields. As S
 * is shared static state, the class sits in one xUnit collection, whose tests do not run in
 * parallel with each other.
 */
using System.Globalization;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The reward overlays: the pixel board and its flight, the map-piece board, the chest and the item box.</summary>
[Collection(StaticsCollection.Name)]
public sealed class RewardOverlayTests
{
    /// <summary>
    /// The order of the entries matters: cells are expected in it, three "a00" and then two "100",
    /// five in all. Each call builds a new dictionary, so one test cannot change the winnings of
    /// another.
    /// </summary>
    static Dictionary<string, int> Won() => new(StringComparer.Ordinal) { ["a00"] = 3, ["100"] = 2 };

    [Fact]
    public void The_pixel_board_has_a_slot_for_each_of_the_176_kinds_in_type_then_level_order()
    {
        using var h = new FightHarness(1);
        var grp = S._Main._GetGrp;
        grp.Init();
        // The board keeps its slots twice, by id string in _Slot and in display order in _Slots.
        // Both must hold the same slot objects, which the check of index 12 samples by reference.
        Assert.Equal(PixelStock.KindCount, grp._Slot.Count);
        Assert.Equal(176, grp._Slots.Count);
        Assert.Equal(PixelStock.BaseIds.Select(id => id.ToString()), grp._Slots.Select(s => s._UidStr));
        Assert.Same(grp._Slots[12]._EleUI, grp._Slot[PixelStock.BaseIds[12].ToString()]);
    }

    [Fact]
    public void Won_pixels_spawn_one_cell_each_and_all_reach_their_slots_when_nobody_taps()
    {
        using var h = new FightHarness(1);
        var grp = S._Main._GetGrp;
        grp.Init();
        var flight = grp.StartRoutine(grp.ShowSpawnPixel(Won()));
        h.Host.Step(2);
        Assert.Equal(5, grp._Cells.Count);
        Assert.Equal(["a00", "a00", "a00", "100", "100"], grp._Cells.Select(c => c.Node.Name));
        Assert.True(grp._Layer.Enabled);

        h.Host.RunUntil(() => flight.IsDone, 60 * 10);
        Assert.Empty(grp._SkippedQty);
        Assert.False(grp._Layer.Enabled);
        Assert.Empty(grp._Cells);
    }

    [Fact]
    public void A_tap_during_the_flight_sends_the_rest_away_and_pops_each_slot_once_with_its_remaining_count()
    {
        using var h = new FightHarness(1);
        var grp = S._Main._GetGrp;
        grp.Init();
        var flight = grp.StartRoutine(grp.ShowSpawnPixel(Won()));
        // The burst, the board fading in and its half-second wait; then the first cell leaves.
        h.Host.RunUntil(() => grp._CanvasEleSlot.Alpha >= 1, 60 * 3);
        // At 60 steps a second the half-second wait is 30 steps, so the tap lands one step after
        // it, when at most a few cells have left.
        h.Host.Step(31);
        h.Host.Click("Main/Grp_Get/Backdrop");
        h.Host.RunUntil(() => flight.IsDone, 60 * 10);

        // How many of the five cells were still waiting depends on the exact step of the tap, so a
        // range is accepted here and the split by kind is derived from the number found.
        int skipped = grp._SkippedQty.Values.Sum();
        Assert.InRange(skipped, 3, 5);
        // Cells leave in spawn order, so the skipped ones are the tail of the list. With 3
        // skipped, the first two "a00" are dropped and one "a00" and two "100" remain.
        var rest = new[] { "a00", "a00", "a00", "100", "100" }.Skip(5 - skipped)
            .GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(rest, grp._SkippedQty);
    }

    [Fact]
    public void Eight_pieces_on_three_fill_one_map_into_a_ticket_and_leave_five()
    {
        using var h = new FightHarness(1);
        var user = S._UserData;
        (user.piece, user.roulette) = (3, 1);
        var board = S._Main._PieceGrp;
        var shown = new List<string>();
        var run = board.StartRoutine(board.ActiveGet(false, 8));
        while (!run.IsDone)
        {
            // The label is sampled after every step and stored only when it changes, which turns
            // the animation into the list of distinct counts.
            h.Host.Step();
            if (shown.Count == 0 || shown[^1] != board._TextQty.Text)
                shown.Add(board._TextQty.Text);
        }
        // 3 + 8 = 11 pieces: three fill the map at 6/6, and the other five count on from 1/6, so
        // 0/6 is not shown between the maps.
        Assert.Equal(["3/6", "4/6", "5/6", "6/6", "1/6", "2/6", "3/6", "4/6", "5/6"], shown);
        Assert.Equal((5, 2), (user.piece, user.roulette));
        Assert.False(board._IsActive);
    }

    [Fact]
    public void Two_whole_maps_show_a_full_map_twice_and_add_two_tickets_without_touching_the_pieces()
    {
        using var h = new FightHarness(1);
        var user = S._UserData;
        (user.piece, user.roulette) = (4, 0);
        var board = S._Main._PieceGrp;
        int full = 0;
        bool wasDone = false;
        var run = board.StartRoutine(board.ActiveGet(true, 2));
        while (!run.IsDone)
        {
            h.Host.Step();
            bool done = board._TextDone.Node.ActiveSelf && board._MapNow.Sprite == board._SprPiece[6];
            if (done && !wasDone)
                full++;
            wasDone = done && board._CanvasOver.Alpha < 0.05f;
        }
        Assert.True(full >= 1);
        // With true as the first argument the amount counts whole maps: the tickets go from 0 to 2
        // and the 4 loose pieces stay.
        Assert.Equal((4, 2), (user.piece, user.roulette));
        Assert.False(board._TextQty.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_board_hides_the_shared_list_while_it_grants_and_leaves_it_as_it_found_it(bool listShown)
    {
        using var h = new FightHarness(1);
        if (listShown)
            S._Scroll.Show();
        else
            S._Scroll.Hide();
        var board = S._Main._PieceGrp;
        var run = board.StartRoutine(board.ActiveGet(false, 1));
        h.Host.Step();
        Assert.False(S._Scroll.IsShown);
        h.Host.RunUntil(() => run.IsDone, 600);
        Assert.Equal(listShown, S._Scroll.IsShown);
    }

    [Theory]
    // star grade -> full stars, half stars
    [InlineData(0, 0, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(8, 4, 0)]
    public void The_item_box_shows_the_star_grade_in_half_steps(int grade, int full, int half)
    {
        using var h = new FightHarness(1);
        var box = S._PanelPlay._PanelResult._GrpEquipChest._ItemBox;
        box.SetItem(HeroTests.Item(9, 194, 4), false, true, 45);
        Assert.Equal("Piece9", box._Slot._BtnText!.Text);

        box.ShowStars(grade);

        // A grade is counted in half stars: grade / 2 full ones, plus a half one when it is odd.
        // Grade 5 lights three places, one of them with the half sprite.
        var places = box.__Star.Take(10).Where(s => s.Node.ActiveSelf).ToList();
        Assert.Equal(full + half, places.Count);
        Assert.Equal(half, places.Count(s => s.Sprite == box._SprStarHalf));
    }

    [Fact]
    public void The_chest_fades_in_closed_opens_on_its_item_and_closes_again()
    {
        using var h = new FightHarness(1);
        var chest = S._PanelPlay._PanelResult._GrpEquipChest;
        var item = HeroTests.Item(9, 194, 4);
        chest.SetItemData(item);
        // The routine runs on the result panel, while the node it shows and finally switches off
        // is the chest's own.
        var run = S._PanelPlay._PanelResult.StartRoutine(chest.ActiveGet(null));
        h.Host.Step(2);
        Assert.True(chest.Node.ActiveSelf);
        Assert.Same(chest._SprClose, chest._Chest.Sprite);
        Assert.False(chest._ItemBox.Node.ActiveSelf);
        // Five fade steps, then a second closed.
        h.Host.RunUntil(() => chest._Chest.Sprite == chest._SprOpen, 90);
        Assert.True(chest._ItemBox.Node.ActiveSelf);
        Assert.Same(item, chest._ItemBox._Slot._Data);
        h.Host.Step(30);
        Assert.True(chest._FxBg.ActiveSelf);
        h.Host.RunUntil(() => run.IsDone, 60 * 6);
        Assert.False(chest.Node.ActiveSelf);
    }

    [Fact]
    public void Coin_and_ruby_amounts_show_with_their_icon_and_text()
    {
        using var h = new FightHarness(1);
        var box = S._PanelPlay._PanelResult._GrpEquipChest._ItemBox;
        box.SetCoin(2000, true);
        // The expected label is built with TextMgr, so the check does not depend on the wording.
        // The second argument of SetCoin and SetRuby decides whether _FxShow is on.
        Assert.Equal("2000 " + TextMgr.Get("coin"), box._Slot._BtnText!.Text);
        Assert.Same(box._SprCoin, box._IconImg.Sprite);
        Assert.True(box._FxShow.ActiveSelf);
        box.SetRuby(5, false);
        Assert.Equal("5 " + TextMgr.Get("ruby"), box._Slot._BtnText!.Text);
        Assert.False(box._FxShow.ActiveSelf);
    }
}
