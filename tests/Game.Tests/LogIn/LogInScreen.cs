using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Microsoft.Data.Sqlite;

namespace Brushblade.Game.Tests.LogIn;

/// <summary>What the log-in tests read and press on the log-in screen of a <see cref="ClientHarness"/>.</summary>
internal static class LogInScreen
{
    public static Panel_LogIn Panel => S._PanelLogin;

    public static string PathOf(string child) => Panel.Node.Path + "/" + child;

    public static string Guest => PathOf("BtnLogInGuest");

    public static string Store => PathOf("BtnLogInGpgs");

    public static string ServerButton => PathOf("BtnServer");

    /// <summary>The sign-in buttons show and answer, so the player has a way on.</summary>
    public static bool ButtonsReady =>
        Panel is { IsDestroyed: false, _IsActive: true } panel && panel._BtnLogInGuest.Node.ActiveInHierarchy && panel._BtnLogInGuest.Interactable
        && panel._BtnLogInGpgs.Node.ActiveInHierarchy && panel._BtnLogInGpgs.Interactable && panel._BtnServer.Interactable;

    /// <summary>A log-on ended in "exist" and the log-on sequence was started with this user.</summary>
    public static bool LoggedOn => S._UserData is { token: not 0 } && S._LoginData?.result == "exist";

    public static string Status(ClientHarness client) => client.Host.TextOf(PathOf("LoginMsg"));

    public static string StoreAccountFile(ClientHarness client) => Path.Combine(client.Folder, "client", GpgsMgr.AccountFile);

    /// <summary>Changes the server's database behind its back, as an operator would.</summary>
    public static void Execute(ClientHarness client, string sql, params (string Name, object Value)[] args)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(client.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value);
        }

        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>Waits for the buttons, then presses one and waits for it to be taken.</summary>
    public static void Press(ClientHarness client, string button)
    {
        client.RunUntil(() => ButtonsReady);
        client.Host.Click(button);
    }

    public static void TypeDev(ClientHarness client, string text)
    {
        client.Host.Click(PathOf("DevGrp/DevInput"));
        client.Host.Type(text);
        Assert.Equal(text, client.Host.TextOf(PathOf("DevGrp/DevInput")));
    }
}
