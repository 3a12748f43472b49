/*
 * Runs the game server as a separate process, kills it without a shutdown and starts another on
 * the same database file, to check that acknowledged changes survive. The test drives the nested
 * Standalone class, which launches the process, learns its address from the output and sends it
 * scrambled forms over HTTP. The two processes run one after the other, and the temporary folder
 * is deleted only when both have ended.
 */
using System.Diagnostics;
using System.Globalization;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class RestartTests
{
    [Fact]
    public async Task A_killed_standalone_server_restarted_on_its_database_has_lost_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-restart-").FullName;
        var db = Path.Combine(folder, "game.db");
        try
        {
            int uid;
            await using (var first = await Standalone.StartAsync(db))
            {
                // The answer "not" shows that the database does not know the device yet; after the
                // restart a single log-on has to say "exist".
                Assert.Equal("not", (await first.LogOnAsync("device-1")).result);
                var user = (await first.LogOnAsync("device-1")).userData!;
                uid = user.uid;
                var linked = await first.SendAsync("PUT", "update_gpgs", ("type", "3"), ("uid", "apple-1"), ("code", ""),
                    ("User_uid", uid.ToString(CultureInfo.InvariantCulture)), ("token", user.token.ToString(CultureInfo.InvariantCulture)));
                Assert.Equal("\"ok\"", linked);
                first.Kill();
            }

            // Being declared inside the try block, this is disposed before the finally block
            // deletes the folder that the process is using.
            await using var second = await Standalone.StartAsync(db);
            var again = await second.LogOnAsync("device-1");
            Assert.Equal("exist", again.result);
            Assert.Equal(uid, again.userData!.uid);
            Assert.Equal("apple-1", again.userData.uid_apple);
            Assert.Equal(16, again.elementData!.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The server as its own process, started the way an operator starts it.</summary>
    private sealed class Standalone : IAsyncDisposable
    {
        private readonly Process _process;
        private readonly HttpClient _http;

        private Standalone(Process process, Uri address)
        {
            _process = process;
            _http = new HttpClient { BaseAddress = address };
        }

        public static async Task<Standalone> StartAsync(string db)
        {
            // The dotnet command line sets this variable to the host it runs on; without it, the
            // dotnet found on the path is used.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // Port 0 lets the system pick a free port, so the real address is known only from the
            // server's output.
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Brushblade.GameServer.dll"), "--db", db,
                         "--urls", "http://127.0.0.1:0", "--developer" })
            {
                start.ArgumentList.Add(arg);
            }

            var process = Process.Start(start)!;
            // Error output is read and dropped, because a redirected pipe that nobody empties can
            // fill up and block the server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // One limit covers the whole wait, so a server that hangs fails the test.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.StartsWith("listening on ", StringComparison.Ordinal))
                {
                    var address = line["listening on ".Length..].Split(' ')[0];
                    // Keeps emptying the output after the address is found, for the same reason as
                    // the error stream. It takes no timeout token, since that source is disposed
                    // on return.
                    _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                    return new Standalone(process, new Uri(address));
                }
            }

            throw new InvalidOperationException($"The server exited with {process.ExitCode} before listening.");
        }

        public async Task<LoginData> LogOnAsync(string device) =>
            System.Text.Json.JsonSerializer.Deserialize(
                await SendAsync("GET", "logon", ("type", "0"), ("uid", device), ("code", ""), ("token", "0")), ProtocolJson.Default.LoginData)!;

        /// <summary>
        /// The form travels in the body for every method, GET included. The status is not checked,
        /// so callers judge the returned text.
        /// </summary>
        public async Task<string> SendAsync(string method, string path, params (string Name, string Value)[] fields)
        {
            var form = FormEncoder.Encode([.. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))],
                ProtocolSettings.DefaultScrambleKey);
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = TestServer.Content(form) };
            using var response = await _http.SendAsync(request);
            return await response.Content.ReadAsStringAsync();
        }

        /// <summary>Ends the process at once, as a crash would: no shutdown, no checkpoint.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            // Waits for the real end, so that the database files are released before the next
            // process opens them or the folder is deleted.
            _process.WaitForExit();
        }

        public ValueTask DisposeAsync()
        {
            _http.Dispose();
            // The test may have killed the process already, and HasExited can be read only before
            // the process object is disposed.
            if (!_process.HasExited)
            {
                Kill();
            }

            _process.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
