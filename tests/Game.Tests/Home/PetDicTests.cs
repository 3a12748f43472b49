using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Home;

/// <summary>The pet dictionary built at log-on from the server's caught pets, its cells, and the pet choice.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PetDicTests
{
    const string Window = "Main/Screens/Panel_PetDic/Window/";

    static Panel_PetDic Dic => S._PanelPetDic;

    /// <summary>A named guest past the tutorial who caught the given pets, at home through the whole log-on.</summary>
    internal static async Task<ClientHarness> HomeAsync(string setup = "")
    {
        var h = await ClientHarness.StartAsync(logInRoad: false, settings: s =>
        {
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
        });
        var user = h.LogOnGuest("device-1");
        h.ServerSql("UPDATE users SET tuto = 15, name = 'Painter'");
        if (setup.Length > 0)
            h.ServerSql(setup.Replace("$u", user.uid.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        LogOn(h);
        return h;
    }

    /// <summary>A log-on and the whole log-on road to the home screen, as after a restart.</summary>
    internal static void LogOn(ClientHarness h)
    {
        h.Run(h.Db.GetServerState(false));
        h.LogOnGuest("device-1");
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        Assert.True(S._PanelActivity._IsActive);
    }

    static Slot_PetDic Cell(int species)
    {
        var slots = new List<Slot_PetDic>();
        Dic.Node.GetComponentsInChildren(false, slots);
        return Assert.Single(slots, s => s._Lv == species && s.Node.ActiveInHierarchy);
    }

    [Fact]
    public async Task Rows_of_three_cover_every_species_of_the_sheet_and_cells_show_what_was_caught()
    {
        await using var h = await HomeAsync(
            "INSERT INTO pets (user_uid, species, qty) VALUES ($u, 1, 1), ($u, 2, 51), ($u, 4, 80), ($u, 5, 2); UPDATE users SET pet = 5");

        var rows = Dic._List.Cast<CellViewDataPet>().ToList();
        Assert.Equal(Enumerable.Range(1, PetSpecies.SheetCount - 1), rows.SelectMany(r => r._Data).Select(p => p.uid).Where(u => u > 0));
        Assert.Equal([199, 0, 0], rows[^1]._Data.Select(p => p.uid));
        Assert.Equal(4, Dic.GetPetSpeciesQty());

        h.Host.Click("Main/Screens/Panel_Activity/Window/BtnPet");
        h.Host.Step(2);
        Assert.True(Dic._IsActive);
        Assert.Equal(Text("menupet"), Dic.Node.Find("Window/Title")!.GetComponent<Label>()!.Text);

        // Copies past the first, up to the cap; the first copy alone shows none.
        foreach (var (species, plus) in new[] { (1, ""), (2, "+50"), (4, "+50"), (5, "+1") })
        {
            var cell = Cell(species);
            Assert.True(plus == cell._TextQty.Text, $"{species}: {cell._TextQty.Text}");
            Assert.Equal("lv." + species, cell._TextLv.Text);
            Assert.Equal(Rgba.White, cell._ImgPet.Color);
            Assert.Equal(Dic._ColEnable, cell._Face.Color);
            Assert.Matches("^[0-9]+~[0-9]+$", cell._TextAtk.Text);
        }

        // Not caught: a black silhouette, "???", no choice.
        var unknown = Cell(3);
        Assert.Equal("???", unknown._TextAtk.Text);
        Assert.Equal(Rgba.Black, unknown._ImgPet.Color);
        Assert.Equal(Dic._ColEmpty, unknown._Face.Color);
        Assert.False(unknown._BtnSel.Node.ActiveSelf);
        Assert.Equal("", unknown._TextQty.Text);

        // The pet with the hero: its label and no choice; a caught other one may be chosen.
        Assert.True(Cell(5)._TextNow.Node.ActiveSelf);
        Assert.False(Cell(5)._BtnSel.Node.ActiveSelf);
        Assert.Equal(Text("petnow"), Cell(5)._TextNow.Text);
        Assert.True(Cell(4)._BtnSel.Node.ActiveSelf);
        Assert.False(Cell(4)._TextNow.Node.ActiveSelf);

        // The help is a text of the table, in the player's language.
        h.Host.Click(Window + "BtnInfo");
        h.Host.Step(2);
        Assert.Equal(Text("infopetdic"), h.Message);
    }

    [Fact]
    public async Task Choosing_a_caught_pet_is_kept_by_the_server_and_an_uncaught_one_is_refused()
    {
        await using var h = await HomeAsync("INSERT INTO pets (user_uid, species, qty) VALUES ($u, 4, 3)");
        Dic.ClickActive();
        h.Host.Step(2);

        // A species never caught: the server refuses, nothing changes and the dictionary stays open.
        var refused = Dic.StartRoutine(Dic.UpdatePet(7));
        h.RunUntil(() => refused.IsDone);
        Assert.Equal(DbResult.Pass, DbMgr._Result);
        Assert.Equal(0, S._UserData.pet);
        Assert.True(Dic._IsActive);

        h.Host.Click(Cell(4)._BtnSel.Node.Path);
        h.RunUntil(() => !Dic._IsActive);
        Assert.Equal(4, S._UserData.pet);
        Assert.Equal(4, S._Play._MonPet!._Lv);
        Assert.Equal(3, S._Play._MonPet._Qty);
        Assert.Equal(4L, h.ServerScalar("SELECT pet FROM users"));
    }

    [Fact]
    public async Task A_dash_runs_catch_reaches_the_dictionary_once_the_server_has_it_and_is_there_after_a_restart()
    {
        await using var h = await HomeAsync();
        Assert.Equal(0, Dic.Qty(9));

        int ap = S._UserData.apnow - 2;
        h.Run(S._DbMgr.AddAp(0, ap, "1#" + ap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        h.Run(S._DbMgr.AddReward(0, 0, null, null, "0#0", "dash#60,9/2", 0));
        Assert.Equal(DbResult.Ok, DbMgr._Result);

        LogOn(h);
        Assert.Equal(2, Dic.Qty(9));
        Assert.Equal(1, Dic.GetPetSpeciesQty());
        Assert.Equal(1, S._PanelTrophy._DicQty["pet"]);
    }

    static string Text(string key) => ClientHarness.Text(key);
}
