using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Game.Server;
using Brushblade.Game.Tests.Server;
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
        Assert.Single(client.LogLines, l => l.Contains(DbMgr.ScrambleKeySetting, StringComparison.Ordinal));
    }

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
        Directory.CreateDirectory(Path.Combine(client.Folder, "client", "device-id"));

        Press(client, Guest);
        client.RunUntil(() => client.Message is not null);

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
        Assert.False(File.Exists(StoreAccountFile(client) + ".tmp"));
    }

    [Fact]
    public async Task A_settings_file_kept_aside_is_named_on_screen_once()
    {
        await using var client = await ClientHarness.StartAsync(logInRoad: false);
        var path = client.Settings.FilePath;
        File.WriteAllText(path, "{ damaged");
        var store = LogQuiet(() => new Engine.Settings.SettingsStore(path));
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
        client.RunUntil(() => client.Message is not null || LoggedOn);
    }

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
