using System.Diagnostics;
using System.Globalization;
using Brushblade.GameServer;
using Brushblade.Protocol.Forms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

using static Brushblade.Bench.ServerForms;

namespace Brushblade.Bench;

/// <summary>
/// The local server against a bare minimal API endpoint answering a reply of the same size, in rounds that
/// alternate the two: authenticated reads from 8 clients at once, and one client's log-on round trip.
/// </summary>
public static class PairedServer
{
    private const int Clients = 8;
    private const int RequestsPerClient = 400;
    private const int RoundTrips = 300;

    public static async Task<int> RunAsync(int rounds)
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-paired-").FullName;
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = Path.Combine(folder, "server.db"),
            Logging = _ => { },
        });
        var clients = Enumerable.Range(0, Clients).Select(_ => new HttpClient { BaseAddress = server.BaseAddress }).ToArray();
        var logOn = Form(("type", "0"), ("uid", "paired-logon"), ("code", ""), ("noti", "0"), ("lang", "en"), ("geo", "en"), ("token", "0"));
        await SendAsync(clients[0], "GET", "logon", logOn);
        var state = new EncodedForm[Clients];
        for (var i = 0; i < Clients; i++)
        {
            var device = Form(("type", "0"), ("uid", $"paired-{i}"), ("code", ""), ("token", "0"));
            await SendAsync(clients[i], "GET", "logon", device);
            var user = System.Text.Json.JsonSerializer.Deserialize(await SendAsync(clients[i], "GET", "logon", device),
                Protocol.Records.ProtocolJson.Default.LoginData)!.userData!;
            state[i] = Form(("User_uid", user.uid.ToString(CultureInfo.InvariantCulture)), ("token", user.token.ToString(CultureInfo.InvariantCulture)));
        }

        var readReply = await SendAsync(clients[0], "GET", "server", state[0]);
        var logOnReply = await SendAsync(clients[0], "GET", "logon", logOn);

        // The bare program: Kestrel on loopback, one route per reply, the reply bytes made once; it reads each body.
        var bareBuilder = WebApplication.CreateSlimBuilder();
        bareBuilder.Logging.ClearProviders();
        bareBuilder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var bare = bareBuilder.Build();
        var readBytes = System.Text.Encoding.UTF8.GetBytes(readReply);
        var logOnBytes = System.Text.Encoding.UTF8.GetBytes(logOnReply);
        bare.MapMethods("/server", ["GET"], context => Reply(context, readBytes));
        bare.MapMethods("/logon", ["GET"], context => Reply(context, logOnBytes));
        await bare.StartAsync();
        var bareAddress = new Uri(bare.Urls.First() + "/");
        var bareClients = Enumerable.Range(0, Clients).Select(_ => new HttpClient { BaseAddress = bareAddress }).ToArray();

        Console.WriteLine($"reply sizes: read {readBytes.Length} B, log-on {logOnBytes.Length} B; {rounds} alternating rounds; {Environment.ProcessorCount} cores, shared machine (noisy)");
        var reads = new List<(double Project, double Bare)>();
        var trips = new List<(double Project, double Bare)>();
        for (var round = -1; round < rounds; round++)
        {
            // Round -1 warms both up and is not counted. Odd rounds run the bare program first.
            bool bareFirst = round % 2 != 0;
            double pr = 0, br = 0, pt = 0, bt = 0;
            for (var half = 0; half < 2; half++)
            {
                if ((half == 0) == bareFirst)
                {
                    br = await ThroughputAsync(bareClients, state);
                    bt = await RoundTripAsync(bareClients[0], logOn);
                }
                else
                {
                    pr = await ThroughputAsync(clients, state);
                    pt = await RoundTripAsync(clients[0], logOn);
                }
            }

            if (round >= 0)
            {
                reads.Add((pr, br));
                trips.Add((pt, bt));
            }
        }

        Paired.Print("authenticated read \"server\", 8 connections (req/s)", reads, higherIsBetter: true, "N0");
        Paired.Print("log-on round trip, one client (ms, median)", trips, higherIsBetter: false, "0.000");
        foreach (var c in clients.Concat(bareClients))
        {
            c.Dispose();
        }

        await bare.StopAsync();
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    // The least any endpoint sent a form does: read the body to its end before answering.
    private static async Task Reply(HttpContext context, byte[] body)
    {
        var reader = context.Request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync();
            reader.AdvanceTo(read.Buffer.End);
            if (read.IsCompleted)
            {
                break;
            }
        }

        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    private static async Task<double> ThroughputAsync(HttpClient[] clients, EncodedForm[] state)
    {
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            for (var n = 0; n < RequestsPerClient; n++)
            {
                var reply = await SendAsync(clients[client], "GET", "server", state[client]);
                if (!reply.StartsWith('['))
                {
                    throw new InvalidOperationException(reply);
                }
            }
        }));
        return Clients * RequestsPerClient / clock.Elapsed.TotalSeconds;
    }

    private static async Task<double> RoundTripAsync(HttpClient client, EncodedForm logOn)
    {
        var times = new double[RoundTrips];
        for (var n = 0; n < RoundTrips; n++)
        {
            var clock = Stopwatch.StartNew();
            var reply = await SendAsync(client, "GET", "logon", logOn);
            times[n] = clock.Elapsed.TotalMilliseconds;
            if (!reply.StartsWith("{\"result\":\"exist\"", StringComparison.Ordinal))
            {
                throw new InvalidOperationException(reply);
            }
        }

        return Paired.Median(times);
    }
}
