/*
 * Puts damaged files, blocked paths and out-of-range settings in a client's way and checks that
 * the log-in screen still leads on. Each test starts a ClientHarness and plants the trouble before
 * the step that meets it: in the settings callback, in the client's folder, or in a static.
 * RunUntil then steps the game until the box, the buttons or the log-on appears. The tests work on
 * the game's statics, which is why they sit in one collection, whose tests xUnit does not run side
 * by side.
 */
using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using static Brushblade.Game.Tests.LogIn.LogInScreen;

namespace Brushblade.Game.Tests.LogIn;

/// <summary>Damaged settings and sign-in files on the player's machine: the game starts, says what happened, and the player has a way on.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LocalFileTroubleTests
{
    [Theory]
    [InlineData(0x0400)]
    [InlineData(0)]
    [InlineData(-5)]
    public async Task A_scramble_key_outside_its_range_is_refused_and_the_guest_signs_in_with_the_default(int key)
    {
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetInt(DbMgr.ScrambleKeySetting, key));

        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        // The log names the setting in a single line, so the refusal is reported once and not
        // again for each request that needs the key.
        Assert.Single(client.LogLines, l => l.Contains(DbMgr.ScrambleKeySetting, StringComparison.Ordinal));
    }

    /// <summary>
    /// The choice is 1 for the Korean server and 2 for the global one, so 7 and -1 name neither.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public async Task A_server_choice_outside_the_two_servers_is_chosen_again_from_the_device(int stored)
    {
        await using var client = await ClientHarness.StartAsync(settings: s => s.SetInt(Panel_LogIn.ServerSetting, stored));

        client.RunUntil(() => ButtonsReady);
        Assert.Equal(2, client.Settings.GetInt(Panel_LogIn.ServerSetting));
    }

    [Fact]
    public async Task A_device_id_that_cannot_be_made_ends_the_guest_sign_in_in_a_box_and_gives_the_buttons_back()
    {
        await using var client = await ClientHarness.StartAsync();
        // A folder stands where the id file belongs, so the file can be neither read nor created
        // there.
        Directory.CreateDirectory(Path.Combine(client.Folder, "client", "device-id"));

        Press(client, Guest);
        client.RunUntil(() => client.Message is not null);

        // A bar in the game's texts is a line break on screen, so this compares the first line
        // alone.
        Assert.StartsWith(TextMgr.Get("signinfile").Split('|')[0], client.Message, StringComparison.Ordinal);
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => ButtonsReady);
        Assert.Equal(TextMgr.Get("needlogin"), Status(client));
        Assert.Null(S._UserData);
    }

    [Fact]
    public async Task A_store_account_file_that_cannot_be_made_ends_in_a_box_and_gives_the_buttons_back()
    {
        await using var client = await ClientHarness.StartAsync();
        Directory.CreateDirectory(StoreAccountFile(client));

        Press(client, Store);
        client.RunUntil(() => client.Message is not null);

        Assert.StartsWith(TextMgr.Get("signinfile").Split('|')[0], client.Message, StringComparison.Ordinal);
        Assert.Contains(GpgsMgr.AccountFile, client.Message, StringComparison.Ordinal);
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => ButtonsReady);
        // The failed attempt must not leave its temporary file beside the account path.
        Assert.False(File.Exists(StoreAccountFile(client) + ".tmp"));
    }

    [Fact]
    public async Task A_settings_file_kept_aside_is_named_on_screen_once()
    {
        // The main scene is loaded by hand further down, once the store with the damaged file has
        // taken the place of the harness's own.
        await using var client = await ClientHarness.StartAsync(logInRoad: false);
        var path = client.Settings.FilePath;
        File.WriteAllText(path, "{ damaged");
        var store = LogQuiet(() => new Engine.Settings.SettingsStore(path));
        // The store could read nothing from the damaged file, so the server addresses are written
        // again; the client needs them to reach this test's server.
        store.SetString(AwsMgr.EndpointSetting, client.Server.BaseAddress.ToString());
        store.SetString(DbMgr.KoreaUrlSetting, client.Server.BaseAddress.ToString());
        var kept = store.KeptAside!;
        Assert.True(File.Exists(kept));
        Prefs.Use(store, Prefs.Device);

        client.Host.Load(new MainScene());
        client.RunUntil(() => client.Message is not null);
        Assert.Equal(TextMgr.Format("fileaside", kept).Replace('|', '\n'), client.Message);
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => ButtonsReady);

        // A reload does not tell it again.
        client.Host.Load(new MainScene());
        client.RunUntil(() => ButtonsReady);
        // Buttons alone do not prove silence, since a box could still open some frames later.
        // Thirty more frames give it the time.
        client.Host.Step(30);
        Assert.Null(client.Message);
    }

    [Fact]
    public async Task A_store_account_file_kept_aside_is_named_on_screen_and_the_new_account_signs_in()
    {
        await using var client = await ClientHarness.StartAsync();
        File.WriteAllText(StoreAccountFile(client), "not an account");

        Press(client, Store);
        client.RunUntil(() => client.Message is not null);
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(client.Folder, "client"), GpgsMgr.AccountFile + ".corrupt-*"));
        Assert.Equal(TextMgr.Format("fileaside", kept).Replace('|', '\n'), client.Message);
        client.Press(ClientHarness.NoticeButton);
        // The new account may end in another box or go straight to the log-on; both count as a way
        // on.
        client.RunUntil(() => client.Message is not null || LoggedOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_damaged_or_oversized_device_id_is_kept_aside_named_once_and_the_player_chooses_a_new_guest(bool huge)
    {
        await using var client = await ClientHarness.StartAsync();
        var file = Path.Combine(client.Folder, "client", Engine.Device.DeviceServices.IdFile);
        if (huge)
        {
            // A gigabyte without the disk space: only its length is read.
            using var stream = File.Create(file);
            stream.SetLength(1L << 30);
        }
        else
        {
            File.WriteAllText(file, "3f2a-not-an-id");
        }

        Press(client, Guest);
        client.RunUntil(() => client.Message is not null);
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(client.Folder, "client"), Engine.Device.DeviceServices.IdFile + ".corrupt-*"));
        Assert.Equal(TextMgr.Format("deviceidaside", kept, file).Replace('|', '\n'), client.Message);
        // The text has 14 characters, all ASCII and so 14 bytes; the huge file has 1,073,741,824.
        // An unchanged length shows that the file was set aside whole and not cut or rewritten.
        Assert.Equal(huge ? 1L << 30 : 14, new FileInfo(kept).Length);

        // Not now: the buttons come back, and the player may put the old file back instead.
        client.Press(ClientHarness.CancelButton);
        client.RunUntil(() => ButtonsReady);
        Assert.Null(S._UserData);

        // Told once: the next guest sign-in is the new guest's.
        Press(client, Guest);
        client.RunUntil(() => LoggedOn);
        // The bad file has left its path, so this sign-in made a new id. What is on disk must be
        // the id in use, or the next start would be another guest.
        Assert.Equal(File.ReadAllText(file), Prefs.Device.DeviceId);
    }

    [Fact]
    public async Task A_built_in_server_that_could_not_start_is_explained_in_a_box_that_ends_the_game()
    {
        await using var client = await ClientHarness.StartAsync(logInRoad: false);
        Panel_LogIn.ServerProblem = new LocalServerProblem("SQLite Error 26: 'file is not a database'.", "/data/server.db");
        var quit = false;
        // The request to quit is caught in a flag, so the test can see the game ask for its end.
        Prefs.Device.QuitRequested += () => quit = true;
        try
        {
            client.Host.Load(new MainScene());
            client.RunUntil(() => client.Message is not null);
            Assert.Equal(TextMgr.Format("localserverfail", "SQLite Error 26: 'file is not a database'.", "/data/server.db").Replace('|', '\n'),
                client.Message);
            // With no server there is nothing to sign in to, so the guest button must not be on
            // offer behind the box.
            Assert.False(S._PanelLogin._BtnLogInGuest.Node.ActiveInHierarchy);
            client.Press(ClientHarness.NoticeButton);
            client.RunUntil(() => quit);
        }
        finally
        {
            // A static switch such as ServerProblem would outlast this test and reach the next
            // one, so the reset runs also when an assertion fails.
            GameStatics.ResetSwitches();
        }
    }

    /// <summary>
    /// Swaps the global log sink for one that drops its input, runs the function and puts the old
    /// sink back even if it throws. The swap holds for the whole process, so it relies on no other
    /// test logging meanwhile.
    /// </summary>
    private static T LogQuiet<T>(Func<T> make)
    {
        var sink = Log.Sink;
        Log.Sink = (_, _, _) => { };
        try
        {
            return make();
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
