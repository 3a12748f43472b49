/*
 * Measures a server running inside the benchmark process, over HTTP on loopback. SetupAsync starts
 * it on a database in a temporary folder, logs the accounts on and keeps their sessions and sealed
 * forms in fields, which the benchmarks then only read; the one field they change is the request
 * counter. Each benchmark checks the reply and throws on an unexpected one, so a refusal can't
 * pass for a fast answer. CleanupAsync takes it all down in reverse order.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Brushblade.GameServer;
using Brushblade.Protocol.Forms;

using static Brushblade.Bench.ServerForms;

namespace Brushblade.Bench;

/// <summary>
/// The local game server on loopback: one log-on round trip, and 8 clients sending authenticated requests at once
/// (the state request, which checks the session, and an account change, which is also remembered by request id).
/// Targets: log-on median under 2 ms; at least 2,000 authenticated requests per second, none failing; a fight's
/// "add_reward" with all its checks (session, tags, the fight, the bounds, the writes) median under 2 ms.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class ServerBench
{
    private const int Clients = 8;
    private const int RequestsPerClient = 250;

    private string _folder = "";
    private LocalServer _server = null!;
    private HttpClient[] _clients = [];
    private EncodedForm _logOn = null!;
    private EncodedForm[] _state = [];
    private (string Uid, string Token)[] _sessions = [];
    private int _writes;
    private (string Uid, string Token) _rewarded;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        _folder = Directory.CreateTempSubdirectory("brushblade-bench-").FullName;
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = Path.Combine(_folder, "server.db"),
            Developer = true,
            Logging = _ => { },
        });
        _clients = [.. Enumerable.Range(0, Clients).Select(_ => new HttpClient { BaseAddress = _server.BaseAddress })];
        _logOn = Form(("type", "0"), ("uid", "bench-logon"), ("code", ""), ("noti", "0"), ("lang", "en"), ("geo", "en"), ("token", "0"));
        // Logged on once ahead of time, so LogOnRoundTrip gets the "exist" reply it demands. This
        // account is used for log-ons alone, apart from the sessions of the other benchmarks.
        await SendAsync(_clients[0], "GET", "logon", _logOn);

        _sessions = new (string, string)[Clients];
        _state = new EncodedForm[Clients];
        for (var i = 0; i < Clients; i++)
        {
            var device = Form(("type", "0"), ("uid", $"bench-{i}"), ("code", ""), ("token", "0"));
            // Two log-ons: the first makes the account known, and the session is read from the
            // second reply.
            await SendAsync(_clients[i], "GET", "logon", device);
            var reply = await SendAsync(_clients[i], "GET", "logon", device);
            var user = System.Text.Json.JsonSerializer.Deserialize(reply, Protocol.Records.ProtocolJson.Default.LoginData)!.userData!;
            _sessions[i] = (user.uid.ToString(CultureInfo.InvariantCulture), user.token.ToString(CultureInfo.InvariantCulture));
            _state[i] = Form(("User_uid", _sessions[i].Uid), ("token", _sessions[i].Token));
        }

        // A player who has beaten a tower boss: each replay's report is checked in full and paid.
        var rewarded = Form(("type", "0"), ("uid", "bench-reward"), ("code", ""), ("token", "0"));
        await SendAsync(_clients[0], "GET", "logon", rewarded);
        var data = System.Text.Json.JsonSerializer.Deserialize(await SendAsync(_clients[0], "GET", "logon", rewarded),
            Protocol.Records.ProtocolJson.Default.LoginData)!.userData!;
        _rewarded = (data.uid.ToString(CultureInfo.InvariantCulture), data.token.ToString(CultureInfo.InvariantCulture));
        var charge = Form(("cost", "0"), ("qty", "29"), ("mode", "2#29"), ("User_uid", _rewarded.Uid), ("token", _rewarded.Token));
        await SendAsync(_clients[0], "PUT", "addap", charge);
        // The charge comes before the report, and this report with 80 exp before the benchmark's
        // replays with 12. A refusal stops the setup with the server's reply as the message.
        var first = await SendAsync(_clients[0], "PUT", "add_reward", RewardForm("80"));
        if (first != "0")
        {
            throw new InvalidOperationException(first);
        }
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        // The server goes before the folder, which holds its database.
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public async Task<int> LogOnRoundTrip()
    {
        var reply = await SendAsync(_clients[0], "GET", "logon", _logOn);
        // Compares raw text, so the check depends on "result" staying the first field and on JSON
        // written without spaces.
        return reply.StartsWith("{\"result\":\"exist\"", StringComparison.Ordinal) ? reply.Length : throw new InvalidOperationException(reply);
    }

    /// <summary>
    /// BenchmarkDotNet divides the time by 8 x 250 = 2,000 operations. An invocation of one second
    /// is reported as 0.5 ms, which is the target of 2,000 requests per second and not the latency
    /// of one request.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task AuthenticatedReads8Clients() =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            for (var n = 0; n < RequestsPerClient; n++)
            {
                var reply = await SendAsync(_clients[client], "GET", "server", _state[client]);
                if (!reply.StartsWith('['))
                {
                    throw new InvalidOperationException(reply);
                }
            }
        }));

    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task AuthenticatedWrites8Clients() =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            var (uid, token) = _sessions[client];
            for (var n = 0; n < RequestsPerClient; n++)
            {
                // One counter for all the clients, raised atomically, so no two writes share an
                // id, even across invocations. A repeated id could be answered from memory without
                // the write. The new id also means sealing a form for each request, which is part
                // of the measured time.
                var id = Interlocked.Increment(ref _writes).ToString(CultureInfo.InvariantCulture);
                var form = Form(("type", "3"), ("uid", $"apple-{client}"), ("code", ""), ("req_id", id), ("User_uid", uid), ("token", token));
                var reply = await SendAsync(_clients[client], "PUT", "update_gpgs", form);
                if (reply != "\"ok\"")
                {
                    throw new InvalidOperationException(reply);
                }
            }
        }));

    [Benchmark]
    public async Task<int> AddRewardRoundTrip()
    {
        var reply = await SendAsync(_clients[0], "PUT", "add_reward", RewardForm("12"));
        return reply == "0" ? reply.Length : throw new InvalidOperationException(reply);
    }

    /// <summary>
    /// Reads _rewarded, so SetupAsync must have set it first. Each call draws a new request id,
    /// which makes the report a new one to the server and not a repeat.
    /// </summary>
    private EncodedForm RewardForm(string exp) =>
        Form(("exp", exp), ("coin", "40"), ("lang", "en"), ("eleuid", "#000#a00"), ("eleqty", "#2#1"), ("roulette", "0#0"),
            ("mode", "boss#1,0"), ("credit", "0"), ("req_id", Guid.NewGuid().ToString("D")), ("User_uid", _rewarded.Uid),
            ("token", _rewarded.Token));
}
