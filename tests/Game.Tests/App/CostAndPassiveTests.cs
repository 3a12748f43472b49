/*
 * Tests CostUI, which shows a price and says whether the player can pay it, and PassiveUI, the
 * icon of a skill or artifact with its level, frame and fill overlay. The constructor puts a hero
 * and three passive definitions into the static game state that the icons look up by uid. Tests
 * then give an icon its PassiveData, change the data or the mode, and check the colours,
 * visibility and fill. Cool-downs run on game time, so those tests step the host and change its
 * time scale.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.App;

/// <summary>Price labels and whether the player can pay; passive icons' looks, charge gauge and cool-down.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CostAndPassiveTests : IDisposable
{
    readonly ShellHost _shell = new();

    public CostAndPassiveTests()
    {
        S._Char = _shell.Layer().CreateChild("Hero").AddComponent<CharHero>();
        // The three entries differ where the icons do: "heal" unlocks at level 5, the other two at
        // 1, and "ring" has cost type 2, whose icon looks active by its state and not by its
        // level.
        S._PanelPassive._DicPassive["heal"] = new PassiveItem { _Icon = UiSkin.IconAp, _Unlock = 5, _CostType = 1 };
        S._PanelPassive._DicPassive["spear"] = new PassiveItem { _Icon = UiSkin.IconGold, _Unlock = 1, _CostType = 1 };
        S._PanelPassive._DicPassive["ring"] = new PassiveItem { _Icon = UiSkin.IconCoin, _Unlock = 1, _CostType = 2 };
        Host.Step();
    }

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    CostUI Cost(int kind, int amount)
    {
        var cost = CostUI.Create(_shell.Layer(), "Cost" + kind + "_" + amount, new Vector2(200, 60), new Vector2(0.5f));
        cost.SetCost(kind, amount);
        return cost;
    }

    // The shell's player holds 100 gold (credit) and 50 coin.
    [Theory]
    [InlineData(1, 99, true)]
    [InlineData(1, 100, true)]
    [InlineData(1, 101, false)]
    [InlineData(2, 49, true)]
    [InlineData(2, 50, true)]
    [InlineData(2, 51, false)]
    public void Gold_and_coin_prices_are_affordable_up_to_the_stock_and_a_short_one_offers_the_shop(int kind, int amount, bool affordable)
    {
        var cost = Cost(kind, amount);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), cost._Cost.Text);
        Assert.Same(kind == 1 ? UiSkin.IconGold : UiSkin.IconCoin, cost._Icon.Sprite);
        Assert.Equal(affordable, cost.IsBuyAble());
        Host.Step();
        // IsBuyAble has a side effect: when the player is short it brings up the shop message
        // itself, so it is not a plain query.
        Assert.Equal(!affordable, _shell.Box._IsActive);
        if (!affordable)
            Assert.Equal(ShellHost.AsShown(kind == 1 ? "needgold" : "needcoin"), _shell.ShownText);
        Assert.Equal(100, S._UserData.credit); // asking spends nothing
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Action_points_and_no_price_are_never_affordable_here_and_ask_nothing(int kind)
    {
        var cost = Cost(kind, 1);
        // Kind 3 has an icon and kind 0 hides it; both answer false without opening the message
        // box.
        Assert.Equal(kind == 3, cost._Icon.Node.ActiveSelf);
        Assert.False(cost.IsBuyAble());
        Host.Step();
        Assert.False(_shell.Box._IsActive);
    }

    PassiveUI Icon(string name = "Passive")
    {
        // The icon is built under a loose node and then moved to the layer, so it has to survive a
        // change of parent.
        var holder = new Node("holder");
        var ui = PassiveUI.Create(holder, name, 110, new Vector2(0.5f));
        ui.Node.SetParent(_shell.Layer());
        return ui;
    }

    /// <summary>
    /// The frame is the image on the icon's own node, separate from the picture in _Icon.
    /// </summary>
    static Rgba FrameOf(PassiveUI ui) => ui.Node.GetComponent<Image>()!.Color;

    [Fact]
    public void An_unbought_skill_is_faint_without_level_inactive_and_shows_its_unlock_level_to_a_hero_below_it()
    {
        // Level 3 is below the 5 that "heal" asks for, so the unlock level is shown.
        S._Char._Lv = 3;
        var ui = Icon();
        var data = new PassiveData { uid = "heal", lv = 0 };
        ui.SetPassive(data);
        // SetPassive also links the data back to its icon.
        Assert.Same(ui, data._UI);
        Assert.Equal("heal", ui._Uid);
        Assert.Equal(Rgba.FromFloats(1, 1, 1, 0.3f), ui._Icon.Color);
        Assert.Equal("", ui._Lv.Text);
        Assert.False(ui._ActiveOver.Node.ActiveSelf);
        Assert.Equal(Rgba.Black, FrameOf(ui));
        Assert.True(ui._UnLockLv!.Node.ActiveSelf);
        Assert.Equal("5", ui._UnLockLv.Text);

        data.lv = 2;
        // The icon does not follow its data by itself; after a change to the level, Refresh has to
        // be called.
        ui.Refresh();
        Assert.Equal("Lv.2", ui._Lv.Text);
        Assert.Equal(Rgba.White, ui._Icon.Color);
        Assert.True(ui._ActiveOver.Node.ActiveSelf);
        Assert.Equal(Rgba.White, FrameOf(ui));
        Assert.False(ui._UnLockLv.Node.ActiveSelf);

        // Another player's slot never shows the unlock level.
        var theirs = Icon("Theirs");
        // Passing false marks the slot as another player's, and the mark outlasts the SetPassive
        // that follows. Hero and skill are as in the first case, so ownership alone hides the
        // level.
        theirs.SetEmpty(false);
        theirs.SetPassive(new PassiveData { uid = "heal", lv = 0 });
        Assert.False(theirs._UnLockLv!.Node.ActiveSelf);
    }

    [Fact]
    public void An_artifact_looks_active_while_equipped_even_at_level_one()
    {
        var ui = Icon();
        ui.SetPassive(new PassiveData { uid = "ring", lv = 1, state = 1 });
        Assert.True(ui._ActiveOver.Node.ActiveSelf);
        // Level 3 with state 0 is inactive although level 1 with state 1 was active, so the level
        // plays no part.
        ui.SetPassive(new PassiveData { uid = "ring", lv = 3, state = 0 });
        Assert.False(ui._ActiveOver.Node.ActiveSelf);

        ui.SetEmpty(true);
        // An emptied slot has the uid "empty" and no data, so code that reads _Data must expect
        // null.
        Assert.Equal("empty", ui._Uid);
        Assert.Null(ui._Data);
        Assert.False(ui._Icon.Node.ActiveSelf);
    }

    [Fact]
    public void The_charge_gauge_lights_and_pulses_only_when_full()
    {
        var ui = Icon();
        ui.SetPassive(new PassiveData { uid = "spear", lv = 1 });
        // Play mode shows the overlay as a vertical gauge that starts at 0.
        ui.SetPlayMode();
        var pulse = ui._FillOver.Node.GetComponent<uTweenChild>()!;
        Assert.True(ui._FillOver.Node.ActiveSelf);
        Assert.Equal(FillMethod.Vertical, ui._FillOver.FillMethod);
        Assert.Equal(0, ui._FillOver.FillAmount);

        ui.SetAmount(3, 3);
        Assert.Equal(Rgba.White, FrameOf(ui));
        Assert.True(pulse._Enable);
        // Dropping from 3 of 3 to 2 of 3 must undo the full look: black frame, no pulse, a grey
        // fill at about 0.6667.
        ui.SetAmount(2, 3);
        Assert.Equal(Rgba.Black, FrameOf(ui));
        Assert.False(pulse._Enable);
        Assert.Equal(2f / 3, ui._FillOver.FillAmount, 4);
        Assert.Equal(Rgba.FromFloats(0.5f, 0.5f, 0.5f), ui._FillOver.Color);
    }

    [Fact]
    public void A_cool_down_sweeps_round_in_game_time_then_lights_the_icon_again()
    {
        var ui = Icon();
        var data = new PassiveData { uid = "heal", lv = 1 };
        ui.SetPassive(data);
        ui.SetPlayMode();
        // A cool-down of three seconds turns the overlay into a radial sweep and marks the data as
        // cooling until it ends.
        ui.SetCoolTime(3);
        Assert.True(data._CoolTime);
        Assert.Equal(FillMethod.Radial, ui._FillOver.FillMethod);
        Assert.Equal(Rgba.Black, FrameOf(ui));
        // 90 frames are 1.5 of the 3 seconds, so the sweep is half done; one decimal leaves room
        // for a frame's difference.
        Host.Step(90);
        Assert.Equal(0.5f, ui._FillOver.FillAmount, 1);
        // Paused, it waits.
        Host.World.Time.TimeScale = 0;
        float held = ui._FillOver.FillAmount;
        Host.Step(60);
        // Compared exactly, since a paused sweep must not move at all.
        Assert.Equal(held, ui._FillOver.FillAmount);
        Host.World.Time.TimeScale = 1;
        // About 90 frames remain, well within the limit of 120.
        Host.RunUntil(() => !data._CoolTime, 120);
        Assert.Equal(1, ui._FillOver.FillAmount);
        Assert.Equal(Rgba.White, FrameOf(ui));
        Assert.True(ui._FillOver.Node.GetComponent<uTweenChild>()!._Enable);
    }

    [Fact]
    public void Tapping_an_empty_own_slot_opens_the_skill_screen()
    {
        var ui = Icon();
        // True makes it the player's own slot, which is what lets a tap open the skill screen.
        ui.SetEmpty(true);
        Host.Step();
        Host.Click(ui.Node.Path);
        Assert.True(S._PanelSkill._IsActive);
    }
}
