/*
 * Runs real server processes under load and compares what the store holds afterwards with what the
 * clients were told. RunSqliteAsync and RunPostgresAsync each prepare a store, start Instance
 * processes and hand both to RunLoadAsync, which drives the Player clients and then checks the
 * tables. Player counts are read only after the load has ended. Stores are throwaway, a temporary
 * folder or a schema of its own, removed once the servers have stopped. The exit code is 0 when
 * each check held, 1 when one failed and 2 without the PostgreSQL settings.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;
using Microsoft.Data.Sqlite;
using Npgsql;

using static Brushblade.Bench.ServerForms;

namespace Brushblade.Bench;

/// <summary>
/// The standalone server as separate processes: one on SQLite, then 1, 2 and 4 on one PostgreSQL, each under the
/// same mixed load from 64 loopback clients (a log-on, a charged fight and its report, two reads, a purchase per
/// cycle), every request of a client going to the next instance as a balancer without stickiness would send it.
/// After each run the store's own figures must show every acknowledged change once. Then 4 instances again, one
/// killed with SIGKILL in the middle: its clients send their unanswered requests again to the others (with the
/// same request id, as the game does), and nothing may be lost or paid twice. Needs BRUSHBLADE_TEST_POSTGRES and
/// BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE, as bench/server-instances.sh sets them.
/// </summary>
public static class ServerInstancesBench
{
    private const int Clients = 64;
    /// <summary>
    /// Price, SlotStep and ReportExp are what one purchase and one report change in the store. The
    /// final check multiplies them by the acknowledged counts, so they have to agree with the
    /// server's own rules.
    /// </summary>
    private const int Price = 100;
    private const int SlotStep = 5;
    /// <summary>
    /// With 30 slots at the start and 5 a purchase, (200 - 30) / 5 = 34 cycles is the most a run
    /// can have: a request for 100 becomes 34, and one for 0 becomes 1.
    /// </summary>
    private const int FirstSlots = 30;
    private const int ReportExp = 10;

    public static async Task<int> RunAsync(int cycles)
    {
        var postgres = Environment.GetEnvironmentVariable("BRUSHBLADE_TEST_POSTGRES");
        var passwordFile = Environment.GetEnvironmentVariable("BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE");
        if (postgres is null || passwordFile is null)
        {
            Console.Error.WriteLine("needs a PostgreSQL: run bench/server-instances.sh");
            return 2;
        }

        // The slot extension stops at 200 slots: every purchase of a run must be one the server can sell.
        cycles = Math.Clamp(cycles, 1, (200 - FirstSlots) / SlotStep);
        var serverDll = ServerDll();
        Console.WriteLine($"{Clients} clients x {cycles} cycles of log-on, charge, report, 2 reads, purchase ({Clients * cycles * 6} requests a run)");
        Console.WriteLine("engine      instances   req/s   p50 ms  p99 ms  vs SQLite  check");

        var runs = new List<(string Engine, int Instances, Result Result)>();
        var sqlite = await RunSqliteAsync(serverDll, cycles);
        Print("sqlite", 1, sqlite, sqlite);
        runs.Add(("sqlite", 1, sqlite));
        foreach (var instances in (int[])[1, 2, 4])
        {
            var result = await RunPostgresAsync(serverDll, postgres, passwordFile, instances, cycles, kill: false);
            Print("postgresql", instances, result, sqlite);
            runs.Add(("postgresql", instances, result));
        }

        var killed = await RunPostgresAsync(serverDll, postgres, passwordFile, 4, cycles, kill: true);
        Print("postgresql", 4, killed, sqlite);
        Console.WriteLine($"  (one of the 4 killed with SIGKILL at 40% of the load; {killed.Resent} requests sent again to the others)");
        runs.Add(("killed", 4, killed));
        return runs.All(run => run.Result.Problems.Count == 0) ? 0 : 1;
    }

    private static void Print(string engine, int instances, Result result, Result sqlite)
    {
        var check = result.Problems.Count == 0 ? "nothing lost, nothing twice" : string.Join("; ", result.Problems.Take(5));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{engine,-11} {instances,9} {result.Throughput,7:F0} {result.P50,8:F2} {result.P99,7:F2} {result.Throughput / sqlite.Throughput,9:F2}  {check}"));
    }

    private static async Task<Result> RunSqliteAsync(string serverDll, int cycles)
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-instances-").FullName;
        try
        {
            var path = Path.Combine(folder, "server.db");
            // Declared inside the try, so the server is stopped before the finally block deletes
            // its folder.
            await using var server = await Instance.StartAsync(serverDll, ["--db", path], null);
            var connection = $"Data Source={path};Pooling=False";
            // Awaited here, because returning the bare task would stop the server while the load
            // still ran. Pooling is off so that the check's connection lets go of the file when it
            // is disposed.
            return await RunLoadAsync([server], cycles, killAt: null, sql =>
            {
                using var db = new SqliteConnection(connection);
                db.Open();
                sql(db);
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<Result> RunPostgresAsync(string serverDll, string postgres, string passwordFile, int count, int cycles, bool kill)
    {
        var schema = "bench" + Guid.NewGuid().ToString("N");
        var password = (await File.ReadAllTextAsync(passwordFile)).Trim();
        var admin = new NpgsqlConnectionStringBuilder(postgres) { Password = password, Pooling = false }.ToString();
        await using (var db = new NpgsqlConnection(admin))
        {
            await db.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", db);
            await create.ExecuteNonQueryAsync();
        }

        // The search path points unqualified table names at this run's schema. Up to 24
        // connections each makes 96 for four instances, below PostgreSQL's default limit of 100.
        var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 24 }.ToString();
        var instances = new List<Instance>();
        try
        {
            // Started together, as a deployment would: they migrate the new database once between them. Those that
            // started are ended below even when another did not.
            var starting = Enumerable.Range(0, count)
                .Select(_ => Instance.StartAsync(serverDll, ["--postgres", connection, "--postgres-password-file", passwordFile], null)).ToArray();
            try
            {
                await Task.WhenAll(starting);
            }
            finally
            {
                // WhenAll throws only after each start has finished, so by now the list of
                // successes is complete. The exception then carries on to the outer finally, which
                // ends these instances; a failed start has already ended its own process.
                instances.AddRange(starting.Where(start => start.IsCompletedSuccessfully).Select(start => start.Result));
            }

            var checking = new NpgsqlConnectionStringBuilder(connection) { Password = password, Pooling = false }.ToString();
            return await RunLoadAsync(instances, cycles, kill ? 0.4 : null, sql =>
            {
                using var db = new NpgsqlConnection(checking);
                db.Open();
                sql(db);
            });
        }
        finally
        {
            // Servers first: the drop needs exclusive locks and would wait for a server still
            // using a table.
            foreach (var instance in instances)
            {
                await instance.DisposeAsync();
            }

            await using var db = new NpgsqlConnection(admin);
            await db.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", db);
            await drop.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// The database callback opens a connection, hands it to the given action and closes it, so the
    /// same preparation and check serve both stores. A null killAt means no instance is killed.
    /// </summary>
    private static async Task<Result> RunLoadAsync(IReadOnlyList<Instance> instances, int cycles, double? killAt,
        Action<Action<System.Data.Common.DbConnection>> database)
    {
        var players = new Player[Clients];
        for (var i = 0; i < Clients; i++)
        {
            players[i] = new Player(i, instances);
            await players[i].LogOnAsync(first: true);
        }

        // A known start: enough credit for every purchase, the tutorial done, so only the load decides the figures.
        database(db =>
        {
            // There is no WHERE clause: the store is new, so its users are the players just logged
            // on, and they must be there before this runs. With 30 cycles each gets 3,000 credit,
            // which 30 purchases use up exactly.
            using var command = db.CreateCommand();
            command.CommandText = $"UPDATE users SET credit = {cycles * Price}, itemslot = {FirstSlots}, tuto = 15";
            command.ExecuteNonQuery();
        });

        var total = Clients * cycles * 6;
        var done = 0;
        var killed = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(players.Select(player => Task.Run(async () =>
        {
            for (var cycle = 0; cycle < cycles; cycle++)
            {
                await player.CycleAsync();
                // Counted in whole cycles of 6. With 30 cycles the total is 64 x 30 x 6 = 11,520,
                // so the 768th finished cycle reaches 40% (4,608). Several clients can pass the
                // mark, and the exchange lets just the first of them kill.
                if (killAt is { } at && Interlocked.Add(ref done, 6) >= total * at && Interlocked.Exchange(ref killed, 1) == 0)
                {
                    instances[0].Kill();
                }
            }
        })));
        clock.Stop();

        var latencies = players.SelectMany(p => p.Latencies).Order().ToArray();
        var problems = new List<string>(players.SelectMany(p => p.Problems));
        database(db =>
        {
            foreach (var player in players)
            {
                using var command = db.CreateCommand();
                command.CommandText =
                    $"SELECT u.credit, u.itemslot, (SELECT exp FROM characters c WHERE c.user_uid = u.uid ORDER BY c.uid LIMIT 1) FROM users u WHERE u.uid = {player.Uid}";
                using var reader = command.ExecuteReader();
                reader.Read();
                var (credit, slots, exp) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
                // Built from acknowledgements, not from what was sent. With 30 cycles all
                // acknowledged, that is 0 credit, 180 slots and 300 exp. With 29 purchases it is
                // 100 credit and 175 slots: a thirtieth applied without an answer shows as lower
                // credit, a lost one as higher.
                var expected = ((long)(cycles - player.Bought) * Price, FirstSlots + ((long)player.Bought * SlotStep), (long)player.Reported * ReportExp);
                if ((credit, slots, exp) != expected)
                {
                    problems.Add($"player {player.Uid}: credit/slots/exp {credit}/{slots}/{exp}, acknowledged {expected}");
                }

                if (player.Bought != cycles)
                {
                    problems.Add($"player {player.Uid}: {player.Bought} of {cycles} purchases acknowledged");
                }
            }
        });
        return new Result(latencies.Length / clock.Elapsed.TotalSeconds, Percentile(latencies, 0.5), Percentile(latencies, 0.99),
            players.Sum(p => p.Resent), problems);
    }

    /// <summary>
    /// Needs ascending input. The index is p times the length, cut to a whole number: of 4 values,
    /// p = 0.5 gives index 2 and p = 0.99 index 3. Min guards p = 1, and an empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static string ServerDll()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Brushblade.slnx")))
        {
            folder = folder.Parent;
        }

        var dll = Path.Combine(folder?.FullName ?? ".", "src", "GameServer", "bin", "Release", "net10.0", "Brushblade.GameServer.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the server first (dotnet build -c Release).", dll);
    }

    private sealed record Result(double Throughput, double P50, double P99, int Resent, List<string> Problems);

    /// <summary>One client: its own connections, its account, and what the server acknowledged to it.</summary>
    private sealed class Player(int index, IReadOnlyList<Instance> instances)
    {
        /// <summary>
        /// A handler for each player and instance, so players don't share connections; with 4
        /// instances that makes 256 clients.
        /// </summary>
        private readonly HttpClient[] _clients = [.. instances.Select(i => new HttpClient(new SocketsHttpHandler()) { BaseAddress = i.BaseAddress, Timeout = TimeSpan.FromSeconds(30) })];
        private int _next;
        /// <summary>
        /// _token and _ap hold the last log-on's values, so a cycle logs on before it changes
        /// anything.
        /// </summary>
        private int _token;
        private int _ap;

        public int Uid { get; private set; }

        public List<double> Latencies { get; } = [];

        public ConcurrentBag<string> Problems { get; } = [];

        public int Bought { get; private set; }

        public int Reported { get; private set; }

        public int Resent { get; private set; }

        public async Task LogOnAsync(bool first = false)
        {
            if (first)
            {
                _next = index;
            }

            var form = Form(("type", "0"), ("uid", $"bench-player-{index}"), ("code", ""), ("noti", "0"), ("lang", "en"), ("geo", "en"), ("token", "0"));
            if (first)
            {
                // This reply isn't read; the second log-on gives the session. With several
                // instances the two go to different ones, so an account made through one is looked
                // up through another.
                await SendAsync("GET", "logon", form);
            }

            var data = JsonSerializer.Deserialize(await SendAsync("GET", "logon", form), ProtocolJson.Default.LoginData)!.userData!;
            (Uid, _token, _ap) = (data.uid, data.token, data.apnow);
        }

        public async Task CycleAsync()
        {
            await LogOnAsync();
            // A fight charged one point, then its report; the report pays only when its charge was taken.
            var charged = _ap > 0 && await ChangeAsync("addap", ("cost", "0"), ("qty", S(_ap - 1)), ("mode", $"0#{S(_ap - 1)}")) != ControlWords.Over;
            // "0" means paid. A refusal is a problem only if the charge was taken: with _ap at 0
            // no charge is sent, and the report goes out all the same.
            if (await ChangeAsync("add_reward", ("exp", S(ReportExp)), ("coin", "0"), ("lang", "en"), ("roulette", "0#0"), ("mode", ""),
                ("credit", "0")) == "0")
            {
                Reported++;
            }
            else if (charged)
            {
                Problems.Add($"player {Uid}: a charged fight's report was refused");
            }

            await SendAsync("GET", "server", Form(("User_uid", S(Uid)), ("token", S(_token))));
            await SendAsync("GET", "server", Form(("User_uid", S(Uid)), ("token", S(_token))));
            if (await ChangeAsync("buy_passive", ("costtype", "1"), ("cost", S(Price)), ("type", "itemslot")) != ControlWords.Over)
            {
                Bought++;
            }
        }

        /// <summary>
        /// The request id is drawn here, outside the retry loop in SendAsync, so each attempt
        /// carries the same one and the server can recognise a repeat of a change it has already
        /// made. Drawn inside the loop, a resend could be paid twice.
        /// </summary>
        private Task<string> ChangeAsync(string path, params (string, string)[] fields) =>
            SendAsync("PUT", path, Form([.. fields, (ProtocolSettings.RequestIdField, Guid.NewGuid().ToString()), ("User_uid", S(Uid)), ("token", S(_token))]));

        // A request that finds its instance gone goes to the next one, the same form with the same request id.
        private async Task<string> SendAsync(string method, string path, EncodedForm form)
        {
            for (var attempt = 0; ; attempt++)
            {
                var client = _clients[_next++ % _clients.Length];
                var started = Stopwatch.GetTimestamp();
                try
                {
                    // Qualified, because the bare name means this class's own method. Only a reply
                    // adds a latency, timed from its own attempt, so time lost on a dead instance
                    // isn't in the percentiles.
                    var reply = await ServerForms.SendAsync(client, method, path, form);
                    Latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    return reply;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException && attempt < 2 * _clients.Length)
                {
                    // A status code means a server did answer, so the request isn't sent again and
                    // the exception ends the run.
                    if (e is HttpRequestException { StatusCode: not null } failed)
                    {
                        Problems.Add($"{method} {path}: {(int)failed.StatusCode}");
                        throw;
                    }

                    // Reached when the connection failed or the 30 second timeout ran out. A
                    // killed instance stays in the rotation, so each later turn on it counts here
                    // too. With 4 instances, 8 failures of one request are absorbed and the ninth
                    // is thrown.
                    Resent++;
                }
            }
        }

        private static string S(int n) => n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A server process, found listening once it prints its address; disposing it ends it.</summary>
    private sealed class Instance : IAsyncDisposable
    {
        private readonly Process _process;

        private Instance(Process process, Uri baseAddress)
        {
            _process = process;
            BaseAddress = baseAddress;
        }

        public Uri BaseAddress { get; }

        public static async Task<Instance> StartAsync(string dll, string[] arguments, string? password)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(dll);
            // Port 0 lets the system pick a free port, so instances don't collide; the real one is
            // read from the server's output.
            foreach (var argument in arguments.Concat(["--urls", "http://127.0.0.1:0"]))
            {
                start.ArgumentList.Add(argument);
            }

            if (password is not null)
            {
                start.Environment["PGPASSWORD"] = password;
            }

            var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
            // Settled by whichever comes first, the address or the exit; the Try calls ignore the
            // later one. Continuations run asynchronously so that the code waiting for the address
            // doesn't hold up the thread reading the output.
            var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Its log is read to the end so the pipe never fills and holds the server up.
            process.OutputDataReceived += (_, line) =>
            {
                if (line.Data is { } text && text.StartsWith("listening on ", StringComparison.Ordinal))
                {
                    listening.TrySetResult(new Uri(text["listening on ".Length..].Split(' ')[0]));
                }
                else if (line.Data is { } logged && (logged.StartsWith("fail", StringComparison.Ordinal) || logged.StartsWith("crit", StringComparison.Ordinal)))
                {
                    Console.Error.WriteLine($"server: {TextExcerpt.Of(logged, 400)}");
                }
            };
            process.ErrorDataReceived += (_, line) =>
            {
                if (line.Data is { } text && !listening.Task.IsCompleted)
                {
                    Console.Error.WriteLine($"server: {text}");
                }
            };
            process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"The server exited with {process.ExitCode}."));
            // Turned on after the handler is attached, so an early exit is noticed too; reading
            // also starts after its handlers, so no line is missed.
            process.EnableRaisingEvents = true;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                // A start that takes over 60 seconds or exits early lands in the catch, which has
                // to end the process itself, since there is no Instance yet to dispose.
                return new Instance(process, await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)));
            }
            catch
            {
                process.Kill();
                process.Dispose();
                throw;
            }
        }

        /// <summary>SIGKILL: the process ends where it stands, with nothing flushed or finished.</summary>
        public void Kill() => _process.Kill();

        public async ValueTask DisposeAsync()
        {
            // An instance killed during the load has exited already. Waiting for the exit lets the
            // callers delete the folder or drop the schema straight afterwards.
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            await _process.WaitForExitAsync();
            _process.Dispose();
        }
    }
}
