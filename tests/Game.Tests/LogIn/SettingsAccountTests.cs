/*
 * Clicks the account buttons of the settings screen and checks the outcome in the message box, the
 * saved log-in setting, the client's user data and the server's database. Each test starts from
 * SignedInGuest, which leaves a fresh guest at home with the settings open. Actions that sign the
 * player out are followed by a wait for a new log-in panel, so those tests keep the old panel to
 * compare with. The tests share the client's statics and run in the statics collection for that
 * reason.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Protocol;
using Microsoft.Data.Sqlite;
using static Brushblade.Game.Tests.LogIn.LogInScreen;

namespace Brushblade.Game.Tests.LogIn;

/// <summary>The settings screen's account actions clicked through against a real local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsAccountTests
{
    /// <summary>
    /// Node path of the account group; the tests add a button's name to it, so it must keep its
    /// closing slash.
    /// </summary>
    private const string Account = "Main/Screens/Panel_System/Window/AccountGrp/";

    /// <summary>
    /// Waits for the whole log-on, not just the server's answer, before it touches the user data.
    /// The tutorial value is set only in the client and must be set before the panel opens; the
    /// step after that lets the panel update before the first click. The caller owns the harness
    /// and disposes it.
    /// </summary>
    private static async Task<ClientHarness> SignedInGuest()
    {
        var client = await ClientHarness.StartAsync();
        Press(client, Guest);
        client.RunUntil(() => LoggedOn && S._Main._LogOnDone);
        // A new player is in the tutorial, which hides the account actions.
        S._UserData.tuto = Brushblade.Game.Screens.Home.Panel_NewChar.TutoDone;
        S._PanelSystem.ClickSystem(true);
        client.Host.Step();
        return client;
    }

    /// <summary>
    /// Reads the server's own file, so the result does not depend on what the client believes: 1
    /// while the user exists, 0 once the row is gone. COUNT(*) comes back as a long, which the
    /// direct cast relies on.
    /// </summary>
    private static long Accounts(ClientHarness client, int uid)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(client.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM users WHERE uid = $u";
        command.Parameters.AddWithValue("$u", uid);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Texts hold '|' where the message box breaks the line, so a raw text with a '|' in it would
    /// not equal the message.
    /// </summary>
    private static string Shown(string key) => TextMgr.Get(key).Replace('|', '\n');

    [Fact]
    public async Task Deleting_the_account_takes_two_yeses_then_the_server_forgets_it_and_the_player_is_signed_out()
    {
        await using var client = await SignedInGuest();
        var uid = S._UserData.uid;
        // Kept so that the wait at the end can tell the new log-in panel from this one.
        var before = Panel;

        client.Host.Click(Account + "BtnDelAccount");
        Assert.Equal(Shown("askremoveid1"), client.Message);
        client.Press(ClientHarness.AcceptButton);
        client.RunUntil(() => client.Message == Shown("askremoveid2"));
        // No at the second question keeps everything.
        client.Press(ClientHarness.CancelButton);
        // Three steps give a removal started by mistake the chance to show before the row is
        // counted.
        client.Host.Step(3);
        Assert.Null(client.Message);
        Assert.Equal(1, Accounts(client, uid));

        // The refusal ended the earlier attempt, so the questions begin again from the first.
        client.Host.Click(Account + "BtnDelAccount");
        client.Press(ClientHarness.AcceptButton);
        client.RunUntil(() => client.Message == Shown("askremoveid2"));
        client.Press(ClientHarness.AcceptButton);
        client.RunUntil(() => client.Message == Shown("removeidok"));
        Assert.Equal(0, Accounts(client, uid));

        // The row is already gone here; the sign-out follows once the notice is closed.
        client.Press(ClientHarness.NoticeButton);
        client.RunUntil(() => !ReferenceEquals(Panel, before) && ButtonsReady);
        Assert.Equal(nameof(LoginType.empty), client.Settings.GetString(Panel_LogIn.LoginSetting));
    }

    [Fact]
    public async Task Logging_out_asks_first_then_forgets_the_saved_sign_in_and_shows_the_buttons_again()
    {
        await using var client = await SignedInGuest();
        var before = Panel;

        client.Host.Click(Account + "BtnLogOut");
        Assert.Equal(Shown("asklogout"), client.Message);
        client.Press(ClientHarness.CancelButton);
        client.Host.Step(3);
        // The saved guest log-in survives a No; the same setting turns to empty only after the Yes
        // below.
        Assert.Equal(nameof(LoginType.guest), client.Settings.GetString(Panel_LogIn.LoginSetting));

        client.Host.Click(Account + "BtnLogOut");
        client.Press(ClientHarness.AcceptButton);
        client.RunUntil(() => !ReferenceEquals(Panel, before) && ButtonsReady);
        Assert.Equal(nameof(LoginType.empty), client.Settings.GetString(Panel_LogIn.LoginSetting));

        // The next start stays on the buttons.
        client.Host.Load(new MainScene());
        client.RunUntil(() => ButtonsReady);
        // With the setting at empty, loading the scene starts no log-on by itself.
        Assert.False(LoggedOn);
    }

    [Fact]
    public async Task Linking_from_the_settings_closes_them_links_the_store_account_and_then_shows_it_linked()
    {
        await using var client = await SignedInGuest();
        Assert.Equal(TextMgr.Get("linkaccno"), client.Host.TextOf(Account + "BtnGpgs/Push/Text"));

        client.Host.Click(Account + "BtnGpgs");
        // The settings close on the click itself, with no step in between, while the linking
        // result is waited for afterwards.
        Assert.False(S._PanelSystem._IsActive);
        client.RunUntil(() => client.Message == TextMgr.Get("connectacc"));
        Assert.False(string.IsNullOrEmpty(S._UserData.uid_gpgs));
        Assert.Equal(nameof(LoginType.gpgs), client.Settings.GetString(Panel_LogIn.LoginSetting));
        client.Press(ClientHarness.NoticeButton);

        // The settings are opened again to check that the button now carries the linked text and
        // can no longer be pressed.
        S._PanelSystem.ClickSystem(true);
        client.Host.Step();
        Assert.Equal(TextMgr.Get("linkaccok"), client.Host.TextOf(Account + "BtnGpgs/Push/Text"));
        Assert.False(S._PanelSystem._BtnGpgs.Interactable);
    }

    [Fact]
    public async Task Renaming_from_the_settings_charges_the_price_and_keeps_the_name()
    {
        await using var client = await SignedInGuest();
        // The credit is written to the server and to the client's copy alike, since a change made
        // directly in the database does not reach a client that is already logged on.
        Execute(client, $"UPDATE users SET credit = 700 WHERE uid = {S._UserData.uid}");
        S._UserData.credit = 700;

        client.Host.Click(Account + "BtnRename");
        var group = S._PanelSystem._RenameGrp;
        Assert.True(group.Node.ActiveSelf);
        client.Host.Click(group.Node.Path + "/Window/Input");
        client.Host.Type("Painter");
        client.Host.Click(group.Node.Path + "/Window/BtnOk");
        client.RunUntil(() => client.Message == TextMgr.Get("editok"));
        Assert.False(group.Node.ActiveSelf);
        // The price is 500: 700 - 500 leaves 200.
        Assert.Equal(("Painter", 200), (S._UserData.name, S._UserData.credit));
    }
}
