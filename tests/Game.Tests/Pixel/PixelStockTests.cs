/*
 * Runs the pixel stock on a headless main scene and checks its counts, its layout rows, the badge
 * number, the pixel dictionaries and the pick-up flight. xUnit builds the class anew for each
 * test, so each one gets its own host, stepped once before the body runs. State still passes
 * through the static S, which is why the class belongs to the statics collection. Tests that read
 * the stock must call LogOn first; the dictionary and flight tests work without it.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Pixel;

/// <summary>The pixel stock built at log-on and kept by accepted changes, its pixel maps, the badge and the pick-up flight.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PixelStockTests : IDisposable
{
    readonly HeadlessHost _host = new(new MainScene());

    public PixelStockTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Puts the rows into the static login data before starting Init, then steps the host until
    /// that routine is done, so the stock can be read on return.
    /// </summary>
    void LogOn(params ElementData[] rows)
    {
        S._LoginData = new LoginData { elementData = rows };
        var init = S._PanelElement.StartRoutine(S._PanelElement.Init());
        _host.RunUntil(() => init.IsDone, 1);
    }

    [Fact]
    public void A_log_on_without_pixels_lays_out_176_kinds_at_0_in_rows_of_six_with_no_badge()
    {
        LogOn();

        // 16 hues times 11 levels gives 176. The middle digit of a uid is the level less one,
        // counted on into letters: "b50" is level 6 and "ba0" level 11. Two rows of six cover 11
        // levels because level 6 stands in both.
        Assert.Equal(176, S._EleData.Count);
        Assert.All(S._EleData.Values, e => Assert.Equal((0, false), (e.qty, e._Discovery)));
        Assert.Equal((16, 16), (S._PanelElement._CvDataNmComp.Count, S._PanelElement._CvDataUqComp.Count));
        var normal = (CellViewPixel)S._PanelElement._CvDataNmComp[9];
        var unique = (CellViewPixel)S._PanelElement._CvDataUqComp[9];
        Assert.Equal(["b00", "b10", "b20", "b30", "b40", "b50"], normal._EleData.Select(e => e.uid));
        Assert.Equal(["b50", "b60", "b70", "b80", "b90", "ba0"], unique._EleData.Select(e => e.uid));
        // The kind shared by both rows is one record.
        Assert.Same(normal._EleData[5], unique._EleData[0]);
        Assert.Equal((905, 11), (S._EleData["b50"]._SortOrder, S._EleData["ba0"].level));
        Assert.Equal(0, S._PanelElement._UpgradeAbleQty);
    }

    [Fact]
    public void Log_on_rows_set_counts_and_discovery_and_a_row_not_stocked_is_skipped()
    {
        // "123" and the null uid match no stocked kind, so the count stays at 176. The badge's 2
        // comes from "120" with 40 and "h90" with exactly 30; "ha0" has 31 but is level 11.
        LogOn(new ElementData { uid = "120", qty = 40 }, new ElementData { uid = "123", qty = 5 }, new ElementData { uid = null, qty = 1 },
            new ElementData { uid = "ha0", qty = 31 }, new ElementData { uid = "h90", qty = 30 });

        Assert.Equal(176, S._EleData.Count);
        Assert.Equal((40, true), (S._EleData["120"].qty, S._EleData["120"]._Discovery));
        // The top level never counts toward the badge; level 10 with exactly 30 does.
        Assert.Equal(2, S._PanelElement._UpgradeAbleQty);
    }

    [Fact]
    public void An_accepted_change_for_a_kind_not_stocked_creates_it_and_a_loss_never_goes_below_zero()
    {
        LogOn(new ElementData { uid = "000", qty = 5 });

        // Here an unknown uid is added, unlike a log-on row: "103" starts at level 1 with 2. For
        // "000", 5 - 9 would be -4 and is held at 0.
        S._PanelElement.SetLocalEleQtyDic(new Dictionary<string, int> { ["000"] = -9, ["103"] = 2 });

        Assert.Equal(0, S._EleData["000"].qty);
        Assert.Equal((2, true, 1), (S._EleData["103"].qty, S._EleData["103"]._Discovery, S._EleData["103"].level));
    }

    [Fact]
    public void Pixel_maps_count_a_drawing_by_base_pixel_and_sum_into_the_server_form()
    {
        // The last digit is folded to 0, so "150", "15a" and "153" all count under "150", while
        // "0" adds nothing.
        var drawn = Panel_Element.GetDicFromString(["150", "0", "15a", "153"]);
        var only = Assert.Single(drawn);
        Assert.Equal(("150", 3), (only.Key, only.Value.qty));

        var server = Panel_Element.GetServerDataFromDic(drawn, new Dictionary<string, int> { ["150"] = 1, ["000"] = 2 });
        Assert.Equal(new Dictionary<string, int> { ["150"] = 4, ["000"] = 2 }, server);
        // Still 3 after the merge gave 4: summing into the server form leaves the drawn counts as
        // they were.
        Assert.Equal(3, Panel_Element.GetPixelQty(drawn));
    }

    [Fact]
    public void Reward_pixels_below_hero_level_3_are_only_the_first_two_hues_of_each_half()
    {
        // The hero's level is read from the static S._Char, so it must be set before the call.
        S._Char = new Node("hero").AddComponent<CharHero>();
        S._Char._Lv = 2;
        var dic = Panel_Element.GetRewardPixel(200, null, true, 1);

        Assert.Equal(200, Panel_Element.GetPixelQty(dic));
        // Subset accepts a draw that misses one of the four kinds but fails on any other key.
        Assert.Subset(new HashSet<string> { "010", "110", "a10", "b10" }, dic.Keys.ToHashSet());
        Assert.All(dic.Values, e => Assert.True(e._Discovery));
        Assert.Equal(16, Panel_Element.GetRewardPixel(16, null, false, 0).Values.Sum(e => e.qty));
    }

    [Fact]
    public void A_pick_up_flight_ends_at_the_overlays_slot_and_a_skipped_one_only_shrinks()
    {
        var world = _host.World;
        var slot = world.Pool.Spawn(SlotOverUIEle.Template, S._Main.Node).GetComponent<SlotOverUIEle>()!;
        slot.SetUI(new ElementData { uid = "120", level = 3, qty = 1 }, 0, true);
        S._Main._GetGrp = S._Main.Node.AddComponent<Brushblade.Game.Screens.Play.Grp_Get>();
        // The slot is registered under the same key the cell is linked to below.
        S._Main._GetGrp._Slot["120"] = slot;

        var cell = world.Pool.Spawn(Cell_Pixel.Template, S._Main.Node).GetComponent<Cell_Pixel>()!;
        cell.SetLinkKey("120");
        cell.SpawnGet(new Vector2(50, -80), skip: false);
        _host.Step(70);
        Assert.False(cell.Node.ActiveSelf);
        Assert.Equal(new Vector2(50, -80), cell.Node.Position);
        // The slot popped and is settling back.
        Assert.True(slot.Node.LocalScale.X > 1);
        cell.Despawn();
        Assert.False(world.Pool.IsSpawned(cell.Node));

        var other = world.Pool.Spawn(Cell_Pixel.Template, S._Main.Node).GetComponent<Cell_Pixel>()!;
        // No link key is set for this one. It shrinks to nothing yet stays active, whereas the
        // flown cell ends inactive.
        other.SpawnGet(Vector2.Zero, skip: true);
        _host.Step(40);
        Assert.Equal(Vector2.Zero, other.Node.LocalScale);
        Assert.True(other.Node.ActiveSelf);
    }
}
