/*
 * Presses the developer panel's buttons on a headless client and checks both sides: the client's
 * static state and the rows in the local server's database. HomeAsync signs a guest in and runs
 * the log-on, Open shows the window, Type fills a field, and RunUntil steps the client until an
 * answer has arrived. Two settings are kept apart: DevMgr._DevMode decides whether the panel
 * shows, while the server decides whether the account is a developer whose requests take effect.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.App;

/// <summary>The developer panel clicked through at home on the headless host against a local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DevPanelTests : IDisposable
{
    const string Panel = "Main/DevUtil/DevGrp/";
    const string Window = Panel + "Window/";

    public void Dispose() => GameStatics.ResetSwitches();

    /// <summary>A named guest past the tutorial at home; in developer mode when <paramref name="devMode"/>.</summary>
    static async Task<ClientHarness> HomeAsync(bool devMode, bool developerServer = true)
    {
        // Set before the client starts, so that the start and the log-on already run in the wanted
        // mode.
        DevMgr._DevMode = devMode;
        var h = await ClientHarness.StartAsync(logInRoad: false, developer: developerServer, everyoneDevelops: developerServer, settings: s =>
        {
            // A ReviewKey of 1 is the state after the review has been asked, so that question does
            // not come up here.
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
            // Developer mode talks to the test server; here that is the local one.
            s.SetString(DbMgr.TestUrlSetting, s.GetString(DbMgr.KoreaUrlSetting));
        });
        // The guest must log on once before the UPDATE has a row to change; the second log-on then
        // fetches the changed tutorial step and name into the client.
        h.LogOnGuest("device-1");
        h.ServerSql("UPDATE users SET tuto = 15, name = 'Painter'");
        h.LogOnGuest("device-1");
        // Starting the routine does not finish it: the frames stepped by RunUntil carry it to the
        // end of the log-on.
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        return h;
    }

    static void Open(ClientHarness h)
    {
        h.Host.Click(Panel + "BtnDev");
        h.Host.Step();
        // Checked here so that a window that failed to open is reported as such, not as a later
        // click that does nothing.
        Assert.True(S._Dev._Window.ActiveSelf);
    }

    static void Type(ClientHarness h, string field, string text)
    {
        // Sets the field's text directly, without key presses. The field is looked up under the
        // window's path, so only its own name is passed.
        h.Host.FindNode(Window + field).GetComponent<InputField>()!.Text = text;
    }

    /// <summary>
    /// The cast unboxes, so the query must yield one 64-bit integer; a null or another type throws
    /// and fails the test.
    /// </summary>
    static long ServerLong(ClientHarness h, string sql) => (long)h.ServerScalar(sql)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_panel_shows_only_in_developer_mode(bool devMode)
    {
        await using var h = await HomeAsync(devMode);

        Assert.Equal(devMode, S._Dev._DevGrp.ActiveSelf);
        // The account is a developer in both cases, so it is the client's mode alone that shows or
        // hides the panel.
        Assert.Equal(1, S._UserData.dev);
    }

    [Fact]
    public async Task A_developer_flips_invincibility_adds_pixels_sets_the_level_and_stores_the_hero_as_a_boss()
    {
        await using var h = await HomeAsync(devMode: true);
        Open(h);

        // Invincibility flips back on the second press.
        bool before = S._Char._invincible;
        h.Host.Click(Window + "BtnGod");
        Assert.Equal(!before, S._Char._invincible);
        h.Host.Click(Window + "BtnGod");
        Assert.Equal(before, S._Char._invincible);

        // The gift is every base pixel's quantity, on the server and in the stock alike.
        var red = PixelStock.BaseIds[0].ToString();
        // Both starting quantities are read first, since a new account's stock need not be zero;
        // the checks are on the difference of 7.
        long serverBefore = ServerLong(h, $"SELECT qty FROM pixels WHERE uid = '{red}'");
        int stockBefore = S._EleData[red].qty;
        Type(h, "EleQty", "7");
        h.Host.Click(Window + "BtnAddEle");
        // Waits on the client's stock, and only then reads the server, so the database is not
        // queried before the request has gone through.
        h.RunUntil(() => S._EleData[red].qty == stockBefore + 7);
        Assert.Equal(serverBefore + 7, ServerLong(h, $"SELECT qty FROM pixels WHERE uid = '{red}'"));

        Type(h, "Lv", "40");
        h.Host.Click(Window + "BtnSetLv");
        h.RunUntil(() => S._Char._Lv == 40);
        // The server stores experience, not a level, so the value is turned back into a level
        // before it is compared.
        Assert.Equal(40, ExperienceTable.Level(ServerLong(h, "SELECT exp FROM characters")));

        h.Host.Click(Window + "BtnSaveBoss");
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(DbMgr.SavedNotice, h.Message);
        Assert.Equal(1, ServerLong(h, "SELECT count(*) FROM dev_bosses"));
    }

    [Fact]
    public async Task The_panels_requests_change_nothing_for_an_account_the_server_does_not_make_a_developer()
    {
        // The client is in developer mode but the server does not grant the account the right, so
        // the panel opens and its requests are the thing under test.
        await using var h = await HomeAsync(devMode: true, developerServer: false);
        Assert.Equal(0, S._UserData.dev);
        Open(h);
        var red = PixelStock.BaseIds[0].ToString();
        long before = ServerLong(h, $"SELECT qty FROM pixels WHERE uid = '{red}'");
        int stock = S._EleData[red].qty;

        Type(h, "EleQty", "7");
        // Set by hand as a marker: the wait below ends when the value changes. Without it, a
        // result left by an earlier request would end the wait at once.
        DbMgr._Result = DbResult.Try;
        h.Host.Click(Window + "BtnAddEle");
        h.RunUntil(() => DbMgr._Result != DbResult.Try);
        Assert.Equal(DbResult.Over, DbMgr._Result);
        // Compares server quantity and client stock together, so a gift shown on the client alone
        // fails as well.
        Assert.Equal((before, stock), (ServerLong(h, $"SELECT qty FROM pixels WHERE uid = '{red}'"), S._EleData[red].qty));

        h.Host.Click(Window + "BtnSaveBoss");
        h.RunUntil(() => h.Message is not null);
        // A message appears here too, so its arrival proves nothing; it must differ from the saved
        // notice and the table must stay empty.
        Assert.NotEqual(DbMgr.SavedNotice, h.Message);
        Assert.Equal(0, ServerLong(h, "SELECT count(*) FROM dev_bosses"));
    }

    [Fact]
    public async Task Deleting_the_settings_makes_the_next_start_a_first_start()
    {
        await using var h = await HomeAsync(devMode: true);
        // Makes sure that there is something to delete; otherwise the emptiness checked below
        // would prove nothing.
        Prefs.SetInt(TextMgr.LanguageKey, 3);
        Assert.NotEmpty(h.Settings.Keys);
        Open(h);

        h.Host.Click(Window + "BtnDelPrefs");

        Assert.Empty(h.Settings.Keys);
        // A second store opened on the same file shows that the deletion reached the disk and not
        // just the store in memory.
        Assert.Empty(new Engine.Settings.SettingsStore(h.Settings.FilePath).Keys);
        // A first start: the server chosen by the device language, no saved sign-in, so the buttons show.
        DevMgr._DevMode = false;
        // As the desktop's start does, the cloud function is pointed at the server this run uses.
        h.Settings.SetString(AwsMgr.EndpointSetting, h.Server.BaseAddress.ToString());
        h.Host.Load(new MainScene());
        // The login panel may still be null while the scene builds; the pattern is then false and
        // the wait goes on.
        h.RunUntil(() => S._PanelLogin is { } login && login._BtnLogInGuest.Node.ActiveSelf);
        Assert.Equal(2, h.Settings.GetInt(Panel_LogIn.ServerSetting));
        Assert.Equal("", h.Settings.GetString(Panel_LogIn.LoginSetting));
    }

    /// <summary>
    /// The second value is the type expected in the editor, with 0 for a refusal: "113" opens type
    /// 113, while letters and an empty field open nothing.
    /// </summary>
    [Theory]
    [InlineData("113", 113)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    public async Task Draw_opens_the_editor_for_the_typed_type_code_and_refuses_one_with_no_grid(string typed, int opened)
    {
        await using var h = await HomeAsync(devMode: true);
        Open(h);
        Type(h, "MakeUid", typed);

        h.Host.Click(Window + "BtnMake");
        h.Host.Step(3);

        Assert.Equal(opened != 0, S._PanelDraw._IsActive);
        if (opened != 0)
        {
            Assert.Equal(opened, S._PanelDraw._Type);
            // A drawing opened from the developer panel carries no cost.
            Assert.Equal(0, S._PanelDraw._Cost);
        }
        else
        {
            // A refusal must be explained to the user, not pass in silence.
            Assert.NotNull(h.Message);
        }
    }
}
