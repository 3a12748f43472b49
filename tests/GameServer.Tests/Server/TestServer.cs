using System.Data.Common;
using System.Globalization;
using System.Net.Http.Headers;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>A real local server on loopback with its own database on this run's engine, and a client that speaks its forms.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly bool _ownsDatabase;

    private TestServer(TestDatabase database, LocalServer server, LogSink log, bool ownsDatabase = true)
    {
        _ownsDatabase = ownsDatabase;
        Database = database;
        Server = server;
        Log = log;
        // A server listening on every interface is reached through loopback all the same.
        var address = server.BaseAddress.Host == "0.0.0.0" ? new UriBuilder(server.BaseAddress) { Host = "127.0.0.1" }.Uri : server.BaseAddress;
        Http = new HttpClient { BaseAddress = address };
    }

    public TestDatabase Database { get; }

    public LocalServer Server { get; }

    public LogSink Log { get; }

    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(bool developer = false, ClosingWindow? window = null, TimeSpan clockOffset = default,
        int latestVersion = 0, IReadOnlyList<string>? projectKeys = null, string? urls = null, int? seed = null,
        string? noticesPath = null, IReadOnlyCollection<int>? developerUids = null, bool everyoneDevelops = false)
    {
        var database = TestDatabase.Create();
        var log = new LogSink();
        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = database.DbPath,
            Postgres = database.Postgres,
            PostgresPasswordFile = database.PostgresPasswordFile,
            Urls = urls,
            Developer = developer,
            DeveloperUids = developerUids ?? [],
            EveryoneDevelops = everyoneDevelops,
            ClosingWindow = window,
            ClockOffset = clockOffset,
            LatestVersion = latestVersion,
            ProjectKeys = projectKeys ?? [ProtocolSettings.ProjectKeyKorea, ProtocolSettings.ProjectKeyGlobal],
            Logging = logging => logging.AddProvider(log),
            Seed = seed,
            NoticesPath = noticesPath,
        });
        return new TestServer(database, server, log);
    }

    public static ByteArrayContent Content(EncodedForm form)
    {
        var content = new ByteArrayContent(form.Body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(form.ContentType);
        return content;
    }

    public Task<Reply> SendAsync(string method, string path, params (string Name, string Value)[] fields) =>
        SendAsync(method, path, FormEncoder.Encode([.. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))],
            ProtocolSettings.DefaultScrambleKey));

    public Task<Reply> SendAsync(string method, string path, EncodedForm form) => SendAsync(method, path, Content(form));

    public async Task<Reply> SendAsync(string method, string path, HttpContent? content)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = content };
        using var response = await Http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A log-on as the log-in screen sends it; the token field is the client's own ("0" before a log-on).</summary>
    public Task<Reply> LogOnAsync(LoginType type, string uid, string code = "", params (string, string)[] extra) =>
        SendAsync("GET", "logon", [("type", ((int)type).ToString(CultureInfo.InvariantCulture)), ("uid", uid), ("code", code),
            ("noti", "0"), ("lang", "en"), ("geo", "en"), .. extra, ("token", "0")]);

    /// <summary>A guest's first start: the account is created ("not"), then the repeated log-on gets in ("exist").</summary>
    public async Task<UserData> NewGuestAsync(string device)
    {
        Assert.Equal("not", (await LogOnAsync(LoginType.guest, device)).Json(ProtocolJson.Default.LoginData).result);
        return await GuestAsync(device);
    }

    public async Task<LoginData> GuestLogOnAsync(string device)
    {
        var data = (await LogOnAsync(LoginType.guest, device)).Json(ProtocolJson.Default.LoginData);
        Assert.Equal("exist", data.result);
        return data;
    }

    public async Task<UserData> GuestAsync(string device)
    {
        var data = (await LogOnAsync(LoginType.guest, device)).Json(ProtocolJson.Default.LoginData);
        Assert.Equal("exist", data.result);
        return data.userData!;
    }

    /// <summary>A request of a logged-on player: its own fields, then "User_uid" and "token", as the runner adds them.</summary>
    public Task<Reply> AsUserAsync(UserData user, string method, string path, params (string, string)[] fields) =>
        SendAsync(method, path, [.. fields, ("User_uid", user.uid.ToString(CultureInfo.InvariantCulture)),
            ("token", user.token.ToString(CultureInfo.InvariantCulture))]);

    /// <summary>
    /// A rewarded card watched as the client shows it: its start stamped, the clock moved past its length (and past
    /// the spacing of the timed rewards, for theirs), then its reward logged under <paramref name="column"/>.
    /// </summary>
    public async Task<Reply> WatchAdAsync(UserData user, string column)
    {
        if (Rules.Shop.AdRules.KindOfColumn(column) is { } kind)
        {
            await AsUserAsync(user, "PUT", "ad_show", ("kind", ((int)kind).ToString(CultureInfo.InvariantCulture)));
            Server.Clock.Offset += kind is Rules.Shop.AdKind.Coin or Rules.Shop.AdKind.Pixel or Rules.Shop.AdKind.Ruby
                ? Rules.Shop.AdRules.TimedRewardSpacing
                : TimeSpan.FromSeconds(Rules.Shop.AdRules.RewardedSeconds);
        }

        return await AsUserAsync(user, "PUT", "add_adrwd", ("column", column));
    }

    /// <summary>Gives the player's hero the experience of the start of <paramref name="level"/>, as fights would have.</summary>
    public void SetHeroLevel(UserData user, int level) =>
        Execute("UPDATE characters SET exp = $e WHERE user_uid = $u", ("$e", Rules.ExperienceTable.Total(level - 1)), ("$u", user.uid));

    /// <summary>A sign-in code as the local account provider asks for one, proving its account's secret.</summary>
    public async Task<string> AuthCodeAsync(string identity, string? secret = null) =>
        (await SendAsync("POST", "authcode", ("uid", identity), ("secret", secret ?? SecretOf(identity)), ("token", "0")))
            .Json(ProtocolJson.Default.String);

    public static string SecretOf(string identity) => "secret-of-" + identity;

    /// <summary>Reads a number from the database beside the running server (SQLite's WAL lets a second connection in).</summary>
    public long Count(string sql, params (string Name, object Value)[] parameters) =>
        Convert.ToInt64(Scalar(sql, parameters), CultureInfo.InvariantCulture);

    /// <summary>Reads one value from the database beside the running server; null for none.</summary>
    public object? Scalar(string sql, params (string Name, object Value)[] parameters) =>
        Run(sql, parameters, command => command.ExecuteScalar() is var value and not DBNull ? value : null);

    /// <summary>Every row a statement reads, each as its columns' names and values.</summary>
    public List<List<(string Name, object Value)>> Rows(string sql) =>
        Run(sql, [], command =>
        {
            using var reader = command.ExecuteReader();
            var rows = new List<List<(string, object)>>();
            while (reader.Read())
            {
                rows.Add([.. Enumerable.Range(0, reader.FieldCount).Select(i => (reader.GetName(i), reader.GetValue(i)))]);
            }

            return rows;
        });

    /// <summary>Everything the database keeps of an account, as text, to show that a refused request changed none of it.</summary>
    public string AccountState(UserData user)
    {
        var uid = user.uid.ToString(CultureInfo.InvariantCulture);
        string[] tables =
        [
            $"SELECT * FROM users WHERE uid = {uid}", $"SELECT * FROM characters WHERE user_uid = {uid} ORDER BY uid",
            $"SELECT * FROM items WHERE user_uid = {uid} ORDER BY uid", $"SELECT * FROM passives WHERE user_uid = {uid} ORDER BY uid",
            $"SELECT * FROM store_offers WHERE user_uid = {uid} ORDER BY slot", $"SELECT * FROM ad_shows WHERE user_uid = {uid} ORDER BY kind",
            $"SELECT * FROM ad_logs WHERE user_uid = {uid} ORDER BY kind", $"SELECT * FROM claims WHERE user_uid = {uid} ORDER BY claim",
            $"SELECT * FROM paces WHERE user_uid = {uid} ORDER BY kind", $"SELECT * FROM trophies WHERE user_uid = {uid} ORDER BY uid",
        ];
        return string.Join('\n', tables.SelectMany(Rows).Select(row =>
            string.Join(',', row.Select(c => c.Name + "=" + Convert.ToString(c.Value, CultureInfo.InvariantCulture)))));
    }

    /// <summary>Changes the database beside the running server, as an operator would.</summary>
    public void Execute(string sql, params (string Name, object Value)[] parameters) =>
        Run(sql, parameters, command => command.ExecuteNonQuery());

    private T Run<T>(string sql, (string Name, object Value)[] parameters, Func<DbCommand, T> run)
    {
        using var db = Database.Connect();
        using var command = db.CreateCommand();
        command.CommandText = Database.Statement(sql);
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = TestDatabase.OnPostgres ? name.TrimStart('$') : name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return run(command);
    }

    /// <summary>Another server on this one's database, as a second instance of a shared server; this one keeps the database.</summary>
    public Task<TestServer> StartBesideAsync() => StartOnAsync(Database, ownsDatabase: false);

    /// <summary>Several servers started at once on one new database; the first owns it.</summary>
    public static async Task<TestServer[]> StartTogetherAsync(int count)
    {
        var database = TestDatabase.Create();
        return await Task.WhenAll(Enumerable.Range(0, count).Select(i => StartOnAsync(database, ownsDatabase: i == 0)));
    }

    private static async Task<TestServer> StartOnAsync(TestDatabase database, bool ownsDatabase, LogSink? sink = null)
    {
        var log = sink ?? new LogSink();
        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = database.DbPath,
            Postgres = database.Postgres,
            PostgresPasswordFile = database.PostgresPasswordFile,
            ProjectKeys = [ProtocolSettings.ProjectKeyKorea, ProtocolSettings.ProjectKeyGlobal],
            Logging = logging => logging.AddProvider(log),
        });
        return new TestServer(database, server, log, ownsDatabase);
    }

    private bool _handedOver;

    /// <summary>Stops this server and starts another on the same database; the new one owns the folder.</summary>
    public async Task<TestServer> RestartAsync()
    {
        _handedOver = true;
        Http.Dispose();
        await Server.DisposeAsync();
        return await StartOnAsync(Database, ownsDatabase: true, Log);
    }

    public async ValueTask DisposeAsync()
    {
        if (_handedOver)
        {
            return;
        }

        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsDatabase)
        {
            Database.Dispose();
        }
    }
}
