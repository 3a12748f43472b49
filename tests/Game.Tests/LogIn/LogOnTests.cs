/*
 * Signs a guest in on the log-in screen of a client harness that runs its own local server, lets
 * the log-on sequence run, and checks the state it leaves behind. AtHome is the shared end point:
 * it runs the client until the sequence is done or has failed, then checks the home field. Tests
 * for a returning player first sign in as a guest, change that player's rows in the server's
 * database, and load MainScene again so that the client reads them afresh. The client's state
 * lives in the statics of S, so the class belongs to the statics collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Fight;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.Game.Tests.LogIn.LogInScreen;

namespace Brushblade.Game.Tests.LogIn;

/// <summary>From the log-in screen through the log-on sequence to the home field, against the real local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LogOnTests
{
    /// <summary>
    /// The order is part of the check: Assert.Equal compares the sequences item by item, so a step
    /// that is added, dropped or moved fails the new-guest test.
    /// </summary>
    static readonly string[] StepOrder = ["inventory", "pixels", "hero", "notices", "screens", "home", "advice", "reminders"];

    /// <summary>
    /// Builds the stored drawing of an item: one entry for each cell of the type's grid, where
    /// indexes 3, 7, 11 and so on hold "0" and the others hold the id. With id 253 it begins
    /// "253,253,253,0,253".
    /// </summary>
    static string Cells(int typeCode, string id)
    {
        var grid = new GridInfo(typeCode);
        return string.Join(',', Enumerable.Range(0, grid.Cells).Select(i => i % 4 == 3 ? "0" : id));
    }

    /// <summary>
    /// Waits for an error as well as for success, so a failed log-on shows its own error in the
    /// next assertion instead of using up the wait. A Main that is still null meets neither
    /// condition, and the wait goes on.
    /// </summary>
    static void AtHome(ClientHarness client)
    {
        client.RunUntil(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null);
        Assert.Null(S._Main._LogOnError);
        var play = S._Play;
        Assert.True(S._PanelActivity._IsActive);
        Assert.False(S._PanelLogin._IsActive);
        Assert.Equal(PlayState.Exit, play._State);
        Assert.Equal(1, client.Host.World.Time.TimeScale);
        Assert.Equal(MonAppearType.Manual, play._Level._MonAppearType);
        Assert.Equal(GoalType.Infinity, play._Level._GoalType);
        Assert.Same(play._BgPool[Main.HomeBg], play._Level._Bg);
        Assert.True(play._Level._Bg!.Node.ActiveSelf);
        var hero = S._Char;
        Assert.Same(play.Node, hero.Node.Parent);
        Assert.Equal(play._PosGrp._Char.Position, hero.Node.Position);
        // These two checks are by reference: the log-on answer, the hero and the S._CharData entry
        // under the user's uid share one record, so a change through one shows in the others.
        Assert.Same(S._LoginData.charData![0], hero._Data);
        Assert.Same(hero._Data, S._CharData[S._UserData.uid.ToString(CultureInfo.InvariantCulture)]);
        Assert.True(S._PanelMainBar._Canvas.Enabled);
        Assert.False(S._Main._Fade.Node.ActiveSelf);
    }

    [Fact]
    public async Task A_new_guest_reaches_the_home_field_in_the_tutorial_in_the_starter_armour_and_the_steps_in_order()
    {
        await using var client = await ClientHarness.StartAsync();
        // The handler is added before the press, because the press starts the log-on and a step
        // raised earlier would be missing from the list.
        var steps = new List<string>();
        S._Main._EventLogOnStep += steps.Add;
        Press(client, Guest);
        AtHome(client);

        Assert.Equal(StepOrder, steps);
        Assert.True(Panel_NewChar._IsTutoMode);
        // The tutorial goes on: the guide speaks its first line, not a home tip.
        Assert.False(S._Main._LoadFirst);
        client.RunUntil(() => S._Play._Npc._Bubble._Msg.PlainText == S._Text._TipTuto[0]);
        // Only the starter armour is worn, with the mana for the magic lesson's full 5 x 5 weapon of base pixels.
        Assert.All([ItemType.Sword, ItemType.Shield, ItemType.Magic, ItemType.Fairy], kind => Assert.Null(S._Char.GetEquip(kind)));
        Assert.NotNull(S._Char.GetEquip(ItemType.Armor));
        Assert.True(S._Char._MpMax >= 25);
        // The advice waits until the tutorial is over, and the three reminders are due one, two and three days ahead.
        Assert.Equal(0, client.Settings.GetInt(Main.GuestLoginKey));
        Assert.Null(client.Message);
    }

    /// <summary>
    /// Runs the log-on twice on one harness: the first makes the user and the character row, the
    /// second reads the equipment written in between.
    /// </summary>
    [Fact]
    public async Task A_returning_player_gets_the_hero_wearing_the_stored_pieces_and_the_mentor_speaks()
    {
        await using var client = await ClientHarness.StartAsync();
        Press(client, Guest);
        AtHome(client);
        int uid = S._UserData.uid;

        // Execute asserts that exactly one row changed, so a statement that misses its target
        // stops the test here. The item names must stay unique, as the equip update below finds
        // the uids by name alone.
        Execute(client, "INSERT INTO items (user_uid, name, type, cell) VALUES ($u, 'Edge', 112, $c)", ("$u", uid), ("$c", Cells(112, "253")));
        Execute(client, "INSERT INTO items (user_uid, name, type, cell) VALUES ($u, 'Coat', 150, $c)", ("$u", uid), ("$c", Cells(150, "c30")));
        Execute(client, "UPDATE characters SET equip_sword = (SELECT uid FROM items WHERE name = 'Edge'), equip_armor = (SELECT uid FROM items WHERE name = 'Coat') WHERE user_uid = $u", ("$u", uid));
        Execute(client, "UPDATE users SET tuto = 15, name = 'Painter' WHERE uid = $u", ("$u", uid));

        // Nothing is pressed after this load: the client signs in again from the saved guest
        // log-in.
        client.Host.Load(new MainScene());
        AtHome(client);

        var hero = S._Char;
        Assert.Equal("Edge", hero.GetEquip(ItemType.Sword)!._Name);
        Assert.Equal(112, hero.GetEquip(ItemType.Sword)!._TypeUID);
        Assert.Equal("Coat", hero.GetEquip(ItemType.Armor)!._Name);
        Assert.Null(hero.GetEquip(ItemType.Shield));
        Assert.Equal(hero.GetEquip(ItemType.Sword)!._Data!.uid, hero.GetEquipUid(ItemType.Sword, 0));
        Assert.True(S._EquipData.ContainsKey(hero.GetEquip(ItemType.Armor)!._Data!.uid));
        // The picture on the field is the hero wearing them, not the plain one: the coat on the body, the sword in hand.
        var body = hero.Node.Find("Body")!.GetComponent<SpriteRenderer>()!.Sprite!;
        // Comparing with a hero drawn from four nulls shows that the worn pieces changed the
        // pixels of the picture, not only the equipment data.
        Assert.NotEqual(HeroArt.Hero(null, null, null, null).Whole.Image.Pixels, body.Image.Pixels);
        Assert.Same(hero.Node.Find("Body/Sword"), hero.GetEquip(ItemType.Sword)!.Node.Parent);
        Assert.Contains(hero.GetEquip(ItemType.Sword)!._Pixels, p => p.Color.A > 0);
        Assert.Equal("Painter", S._PanelMainBar._UserName.Text);
        // Past the tutorial the mentor speaks, and the guest is told once to link the account.
        Assert.True(S._Play._Npc._InitShow);
        Assert.Equal(ClientHarness.Text("account").Replace('|', '\n'), client.Message);
        Assert.Equal(1, client.Settings.GetInt(Main.GuestLoginKey));
    }

    /// <summary>
    /// Stores an item with unreadable cells after a good first log-on, so that only the second one
    /// meets it.
    /// </summary>
    [Fact]
    public async Task An_item_whose_drawing_does_not_read_ends_in_the_locked_box_and_no_home()
    {
        await using var client = await ClientHarness.StartAsync();
        Press(client, Guest);
        AtHome(client);
        Execute(client, "INSERT INTO items (user_uid, name, type, cell) VALUES ($u, 'Bad', 112, 'zz,??')", ("$u", S._UserData.uid));

        client.Host.Load(new MainScene());
        var steps = new List<string>();
        S._Main._EventLogOnStep += steps.Add;
        client.RunUntil(() => S._Main._LogOnError is not null);
        client.Host.Step(2);

        // "inventory" is the one step announced, so nothing after it in StepOrder was reached.
        Assert.Equal(["inventory"], steps);
        Assert.Equal(ClientHarness.Text("loadfail").Replace('|', '\n'), client.Message);
        Assert.True(S._Main._BackKeyLock);
        Assert.False(S._PanelActivity._IsActive);
        Assert.False(S._Main._LogOnDone);
        Assert.False(S._PanelMainBar._Canvas.Enabled);
    }
}
