/*
 * Measures how many requests a second the project's server handles beside a bare server on the
 * same machine, and prints the paired medians. RunAsync starts the project server on a database in
 * a temporary folder, makes the accounts over HTTP, takes one sample reply of each kind, and only
 * then starts the bare server from that database and those replies. Each round then sends the same
 * forms to both through ThroughputAsync, and the pairs gathered per case go to Paired.Print. The
 * account setup has to come first, because the measured requests carry its tokens and expect its
 * accounts to exist.
 */
using System.Diagnostics;
using System.Globalization;
using Brushblade.GameServer;
using Brushblade.Protocol.Forms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

using static Brushblade.Bench.ServerForms;

namespace Brushblade.Bench;

/// <summary>
/// The local server against a bare minimal API program doing the same storage work on a copy of the same database
/// (<see cref="BareServer"/>), in rounds that alternate the two: the authenticated read "server" and the log-on, each
/// from 8 and from 64 connections at once, every connection its own account. Throughput in requests a second.
/// </summary>
public static class PairedServer
{
    private static readonly int[] Connections = [8, 64];
    /// <summary>
    /// Divides evenly by both connection counts: 3,200 reads are 400 each on 8 connections and 50
    /// each on 64. ThroughputAsync drops any remainder, so keep new values divisible.
    /// </summary>
    private const int ReadsPerRound = 3200;
    private const int LogOnsPerRound = 1600;

    public static async Task<int> RunAsync(int rounds)
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-paired-").FullName;
        // Clients and forms are made once for the largest case; the 8-connection case uses the
        // first 8 of the 64.
        var most = Connections.Max();
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = Path.Combine(folder, "server.db"),
            Logging = _ => { },
        });
        var clients = Enumerable.Range(0, most).Select(_ => new HttpClient { BaseAddress = server.BaseAddress }).ToArray();
        // Each connection reads as an account of its own and logs on as another, all made before the measuring.
        var reads = new EncodedForm[most];
        var logOns = new EncodedForm[most];
        for (var i = 0; i < most; i++)
        {
            var device = Form(("type", "0"), ("uid", $"paired-{i}"), ("code", ""), ("token", "0"));
            await SendAsync(clients[i], "GET", "logon", device);
            // The reply to this second log-on supplies the uid and token that the read form below
            // carries.
            var user = System.Text.Json.JsonSerializer.Deserialize(await SendAsync(clients[i], "GET", "logon", device),
                Protocol.Records.ProtocolJson.Default.LoginData)!.userData!;
            reads[i] = Form(("User_uid", user.uid.ToString(CultureInfo.InvariantCulture)), ("token", user.token.ToString(CultureInfo.InvariantCulture)));
            logOns[i] = Form(("type", "0"), ("uid", $"paired-logon-{i}"), ("code", ""), ("noti", "0"), ("lang", "en"), ("geo", "en"), ("token", "0"));
            // Logged on once here because the measured log-ons must answer with the result
            // "exist".
            await SendAsync(clients[i], "GET", "logon", logOns[i]);
        }

        var readReply = await SendAsync(clients[0], "GET", "server", reads[0]);
        var logOnReply = await SendAsync(clients[0], "GET", "logon", logOns[0]);

        await using var bare = await BareServer.StartAsync(Path.Combine(folder, "server.db"), Path.Combine(folder, "bare.db"),
            System.Text.Encoding.UTF8.GetBytes(readReply), System.Text.Encoding.UTF8.GetBytes(logOnReply));
        var bareClients = Enumerable.Range(0, most).Select(_ => new HttpClient { BaseAddress = bare.Address }).ToArray();
        // The bare program checks the session as the project does, or the pairing compares nothing.
        if (await SendAsync(bareClients[0], "GET", "server", reads[0]) is var bareRead && bareRead.Length != readReply.Length)
        {
            // The check compares lengths only, so a reply of equal length with other content
            // passes.
            throw new InvalidOperationException("The bare read answers differently: " + bareRead);
        }

        Console.WriteLine($"reply sizes: read {readReply.Length} B, log-on {logOnReply.Length} B; {rounds} alternating rounds; " +
            $"{Environment.ProcessorCount} cores, shared machine (load {LoadAverage()})");
        var figures = new Dictionary<string, List<(double Project, double Bare)>>(StringComparer.Ordinal);
        // With zero rounds only the warm-up runs and no figures are printed.
        for (var round = -1; round < rounds; round++)
        {
            // Round -1 warms both up and is not counted. Odd rounds run the bare program first.
            var bareFirst = round % 2 != 0;
            foreach (var n in Connections)
            {
                foreach (var (name, path, forms, count, expect) in new[]
                         {
                             ($"authenticated read \"server\", {n} connections (req/s)", "server", reads, ReadsPerRound, "["),
                             ($"log-on, {n} connections (req/s)", "logon", logOns, LogOnsPerRound, "{\"result\":\"exist\""),
                         })
                {
                    double project = 0, bareFigure = 0;
                    for (var half = 0; half < 2; half++)
                    {
                        // True for the bare half: with bareFirst set, half 0 is bare and half 1
                        // the project; otherwise half 0 is the project and half 1 bare.
                        if ((half == 0) == bareFirst)
                        {
                            bareFigure = await ThroughputAsync(bareClients, n, path, forms, count, expect);
                        }
                        else
                        {
                            project = await ThroughputAsync(clients, n, path, forms, count, expect);
                        }
                    }

                    if (round >= 0)
                    {
                        if (!figures.TryGetValue(name, out var list))
                        {
                            figures[name] = list = [];
                        }

                        // Both halves of a round are stored together, since Paired.Print takes the
                        // ratio within each pair.
                        list.Add((project, bareFigure));
                    }
                }
            }
        }

        foreach (var (name, list) in figures)
        {
            Paired.Print(name, list, higherIsBetter: true, "N0");
        }

        Console.WriteLine($"load at the end: {LoadAverage()}");
        foreach (var c in clients.Concat(bareClients))
        {
            c.Dispose();
        }

        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>The machine's load over the last minute, five and fifteen, where the system tells it.</summary>
    internal static string LoadAverage()
    {
        try
        {
            // Keeps the first three space-separated fields, which are the three averages. A
            // missing file raises a kind of IOException and so gives "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Each connection sends its requests one after another, so at most that many are in flight. A
    /// reply without the expected prefix fails the whole run instead of counting as throughput.
    /// </summary>
    private static async Task<double> ThroughputAsync(HttpClient[] clients, int connections, string path, EncodedForm[] forms, int count, string expect)
    {
        var each = count / connections;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async client =>
        {
            for (var n = 0; n < each; n++)
            {
                var reply = await SendAsync(clients[client], "GET", path, forms[client]);
                if (!reply.StartsWith(expect, StringComparison.Ordinal))
                {
                    throw new InvalidOperationException(reply);
                }
            }
        }));
        // Counts the requests really sent: 100 over 8 connections would be 12 each, so 96.
        return each * connections / clock.Elapsed.TotalSeconds;
    }
}
