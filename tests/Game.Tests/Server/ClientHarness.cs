using System.Diagnostics;
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.GameServer;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Server;

/// <summary>
/// The main scene on the headless host with its own data folder, talking to a real local server on loopback.
/// The settings point the saved address and the cloud function at that server unless a test says otherwise.
/// </summary>
internal sealed class ClientHarness : IAsyncDisposable
{
    public const string MsgPath = "Main/Panel_Msg/Window/Msg";
    public const string NoticeButton = "Main/Panel_Msg/Window/NoticeGrp/BtnNoticeOk";
    public const string AcceptButton = "Main/Panel_Msg/Window/ConfirmGrp/BtnConfirm";
    public const string CancelButton = "Main/Panel_Msg/Window/ConfirmGrp/BtnCancel";
    public const string StoreUrl = "https://store.example/brushblade";

    private readonly List<string> _opened = [];
    private readonly List<string> _log = [];
    private readonly Action<Engine.LogLevel, string, Exception?> _oldSink;

    private ClientHarness(string folder, LocalServer server, FrameTime realTime)
    {
        Folder = folder;
        Server = server;
        RealTime = realTime;
        _oldSink = Log.Sink;
        DbMgr.RealTime = RealTime;
        Log.Sink = (level, line, e) =>
        {
            lock (_log)
            {
                _log.Add($"{level}: {line}");
            }
        };
    }

    public string Folder { get; }

    /// <summary>The server clock's real time: the frames' time, plus any stall a test adds.</summary>
    public FrameTime RealTime { get; }

    public LocalServer Server { get; }

    public SettingsStore Settings { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    public DbMgr Db => S._DbMgr;

    /// <summary>Links the game asked the device to open.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log)
            {
                return [.. _log];
            }
        }
    }

    /// <summary>The text of the box now shown, or null when none shows.</summary>
    public string? Message => S._PanelMsg._IsActive ? (S._PanelMsg._Msg.Node.ActiveSelf ? S._PanelMsg._Msg.Text : S._PanelMsg._MsgScroll.Text) : null;

    /// <summary>
    /// Where a server on the frames' time starts: the server paces some steps (the tutorial's advances) by the
    /// player's time, which the frames stand for, and the frames run faster than the wall clock.
    /// </summary>
    public static readonly DateTimeOffset FrameEpoch = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public static async Task<ClientHarness> StartAsync(
        TimeSpan clockOffset = default, int latestVersion = 0, ClosingWindow? window = null, bool developer = false,
        string deviceLang = "en_US.UTF-8", Action<SettingsStore>? settings = null, bool saveAddress = true,
        IReadOnlyList<string>? projectKeys = null, bool logInRoad = true, DateTimeOffset? serverAt = null, bool serverOnFrames = false,
        bool everyoneDevelops = false)
    {
        // Given an instant, the server's time stands there, or runs on the frames' time from there.
        var realTime = new FrameTime();
        var folder = Directory.CreateTempSubdirectory("brushblade-client-").FullName;
        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = Path.Combine(folder, "server", "server.db"),
            ClockOffset = clockOffset,
            Time = serverAt is { } at ? new ServerTime(at, serverOnFrames ? realTime : null) : TimeProvider.System,
            LatestVersion = latestVersion,
            ClosingWindow = window,
            Developer = developer,
            EveryoneDevelops = everyoneDevelops,
            ProjectKeys = projectKeys ?? [Protocol.ProtocolSettings.ProjectKeyKorea, Protocol.ProtocolSettings.ProjectKeyGlobal],
            Logging = _ => { },
        });
        var harness = new ClientHarness(folder, server, realTime);
        harness.Load(deviceLang, logInRoad, store =>
        {
            if (saveAddress)
            {
                store.SetString(DbMgr.KoreaUrlSetting, server.BaseAddress.ToString());
            }

            store.SetString(AwsMgr.EndpointSetting, server.BaseAddress.ToString());
            store.SetString(Main.StoreUrlSetting, StoreUrl);
            settings?.Invoke(store);
        });
        return harness;
    }

    private void Load(string deviceLang, bool logInRoad, Action<SettingsStore> settings)
    {
        var data = Path.Combine(Folder, "client");
        Directory.CreateDirectory(data);
        Settings = new SettingsStore(Path.Combine(data, "settings.json"));
        settings(Settings);
        Prefs.Use(Settings, new DeviceServices(data, name => name == "LANG" ? deviceLang : null,
            info => _opened.Add(info.ArgumentList[^1])));
        Host = new HeadlessHost(resetStatics: GameSession.Begin);
        RealTime.World = Host.World;
        Host.Load(new MainScene());
        // Tests that drive the requests themselves keep the log-in screen's start-up road out: it never starts.
        if (!logInRoad && S._PanelLogin is { } login)
        {
            login.Enabled = false;
        }

        // Start runs on the first frame (the cloud client is made there); then the texts are read.
        Host.Step();
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        Host.RunUntil(() => texts.IsDone, 5);
    }

    /// <summary>Starts a request routine on the request manager, as every screen does.</summary>
    public Routine Start(IEnumerator<Wait> routine) => Db.StartRoutine(routine);

    /// <summary>
    /// Steps frames until the condition holds. Replies arrive in real time, so the frames are spread over up to
    /// <paramref name="seconds"/> of it; the budget only guards against a hang.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds = 20, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Still not {what} after {seconds} s; box: {Message ?? "(none)"}");
            }

            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts a request routine and steps frames until it has ended.</summary>
    public void Run(IEnumerator<Wait> routine)
    {
        var run = Start(routine);
        RunUntil(() => run.IsDone);
    }

    /// <summary>Gives every hero on the server the level that opens every mode, as a long career would.</summary>
    public void OpenEveryMode() =>
        ServerSql($"UPDATE characters SET exp = {Rules.ExperienceTable.Total(Rules.ModeLocks.Thema - 1).ToString(CultureInfo.InvariantCulture)}");

    /// <summary>Runs one statement on the local server's database, to set up a state no request makes.</summary>
    public void ServerSql(string sql)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The first value a query of the local server's database answers.</summary>
    public object? ServerScalar(string sql)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Runs a request until it ends or a box shows.</summary>
    public Routine Send<T>(Http<T> http)
    {
        var run = Start(http.Try());
        RunUntil(() => run.IsDone || Message is not null);
        return run;
    }

    /// <summary>Presses a button of the message box once its accept delay is over.</summary>
    public void Press(string button)
    {
        Host.Step(40);
        Host.Click(button);
    }

    /// <summary>A guest signs in through the runner as the log-in screen would: the first log-on creates the account.</summary>
    public UserData LogOnGuest(string device)
    {
        LoginData? data = null;
        for (var i = 0; i < 2 && data?.result != "exist"; i++)
        {
            var http = new Http<LoginData>("GET", "logon");
            http.AddField("type", 0);
            http.AddField("uid", device);
            http.AddField("code", "");
            Send(http);
            Assert.Equal(DbResult.Ok, DbMgr._Result);
            data = http._Row;
        }

        // Unless a test asks for them, the player has paid once and owns every pack: no banner, interstitial or
        // pack promotion covers the screens under test.
        if (!Promotions && data!.extradata is { receipt: 0 })
        {
            var uid = data.userData!.uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ServerSql($"UPDATE extra SET receipt = 1 WHERE user_uid = {uid}");
            foreach (var pack in new[] { "starter", "pkgpixel", "master" })
                ServerSql($"INSERT INTO passives (user_uid, uid, lv) VALUES ({uid}, '{pack}', 1) ON CONFLICT DO NOTHING");
            return LogOnGuest(device);
        }

        S._LoginData = data!;
        S._UserData = data!.userData!;
        Db._Token = S._UserData.token;
        return S._UserData;
    }

    /// <summary>The signed-in player is one the advertisements and pack promotions are shown to.</summary>
    public bool Promotions { get; set; }

    /// <summary>A sign-in code of the local account provider's server side, for linking an identity.</summary>
    public string AuthCode(string identity)
    {
        var http = new Http<string>("POST", "authcode");
        http.AddField("uid", identity);
        http.AddField("secret", "secret-of-" + identity);
        Send(http);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        return http._Row!;
    }

    public Http<string> Link(string identity, string code)
    {
        var http = new Http<string>("PUT", "update_gpgs");
        http.AddField("type", 1);
        http.AddField("uid", identity);
        http.AddField("code", code);
        return http;
    }

    /// <summary>Shorter time-outs than the client's own, so a test need not wait a minute.</summary>
    public void UseTimeouts(double connectSeconds, double requestSeconds)
    {
        Db._Transport.Dispose();
        Db._Transport = new HttpTransport(TimeSpan.FromSeconds(connectSeconds), TimeSpan.FromSeconds(requestSeconds));
    }

    public static string Text(string key) => TextMgr.Get(key);

    public static string At(DateTimeOffset time) => time.ToString("O", CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        GameStatics.ResetSwitches();
        Host.Dispose();
        Log.Sink = _oldSink;
        await Server.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
