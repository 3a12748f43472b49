/*
 * Turns the command line into the options of one game server, starts it and keeps it running until
 * a stop signal arrives. The arguments are read and checked as a whole before anything starts, so
 * a bad command line ends with the usage text and exit code 2. After that the signal handlers are
 * registered, the server starts, and Main waits on a task that the handlers complete. Leaving Main
 * then disposes the server, and a requested stop exits with 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Brushblade.Protocol;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer;

/// <summary>The standalone game server, for several clients: runs until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    private const string Usage =
        "usage: Brushblade.GameServer (--db PATH | --postgres CONNECTION [--postgres-password-file PATH])\n"
        + "       [--urls http://127.0.0.1:5080] [--developer [--developer-uid N]...] [--scramble-key N] [--notices PATH]\n"
        + "  CONNECTION is Npgsql's connection text without the password, e.g. \"Host=db;Database=brushblade;Username=game\";\n"
        + "  the password comes from the file, or from PGPASSWORD or PGPASSFILE.\n"
        + "  --developer-uid names an account that is a developer's on a --developer server (repeat for more).";

    public static async Task<int> Main(string[] args)
    {
        string? db = null;
        string? postgres = null;
        string? passwordFile = null;
        string? notices = null;
        string urls = ProtocolSettings.DefaultServerAddress.TrimEnd('/');
        var developer = false;
        var developerUids = new HashSet<int>();
        var key = ProtocolSettings.DefaultScrambleKey;
        // A case that takes a value moves i onto it, so the loop's own increment then passes it.
        // An option given last without its value fails its length check and falls to the default
        // case. When an option with a single value is repeated, the last one wins.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--db" when i + 1 < args.Length:
                    db = args[++i];
                    break;
                case "--postgres" when i + 1 < args.Length:
                    postgres = args[++i];
                    break;
                case "--postgres-password-file" when i + 1 < args.Length:
                    passwordFile = args[++i];
                    break;
                case "--notices" when i + 1 < args.Length:
                    notices = args[++i];
                    break;
                case "--urls" when i + 1 < args.Length:
                    urls = args[++i];
                    break;
                case "--developer":
                    developer = true;
                    break;
                // The guard itself moves i, so for "--developer-uid 0" the default case prints
                // "0", not the option's name. Only plain digits above zero pass.
                case "--developer-uid" when i + 1 < args.Length
                    && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var developerUid) && developerUid > 0:
                    developerUids.Add(developerUid);
                    break;
                case "--scramble-key" when i + 1 < args.Length && ParseKey(args[++i], out key):
                    break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option: {args[i]}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // The two null tests are equal when both databases or neither were named, so exactly one
        // must be given.
        if ((db is null) == (postgres is null) || (passwordFile is not null && postgres is null) || (developerUids.Count > 0 && !developer))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (postgres is not null)
        {
            // Requests wait on the database synchronously, each holding a pool thread for its round trips: start
            // with enough threads for a full connection pool's worth at once rather than growing them slowly.
            ThreadPool.GetMinThreads(out var workers, out var io);
            ThreadPool.SetMinThreads(Math.Max(workers, 128), io);
        }

        var stop = new TaskCompletionSource();
        void Stop(PosixSignalContext signal)
        {
            // Cancelling the signal's default handling keeps the process alive, so Main can resume
            // and dispose the server. A repeated signal finds the task already completed, which
            // TrySetResult tolerates.
            signal.Cancel = true;
            stop.TrySetResult();
        }

        // Registered before the server starts, so a signal during startup is kept and ends the
        // wait at once. Disposal runs in reverse order, so the handlers outlast the server's
        // shutdown.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = db,
            Postgres = postgres,
            PostgresPasswordFile = passwordFile,
            NoticesPath = notices,
            Urls = urls,
            Developer = developer,
            DeveloperUids = developerUids,
            ScrambleKey = key,
            // Information and up: the line per log-on or new account is at Debug, since under load it is most of
            // the output.
            Logging = logging => logging.AddSimpleConsole(console => console.SingleLine = true),
        });
        Console.WriteLine($"listening on {server.BaseAddress} (discovery: {server.DiscoveryAddress})");
        await stop.Task;
        return 0;
    }

    /// <summary>
    /// Hex covers all 32 bits, so "0xFFFFFFFF" gives -1, while decimal takes digits only, up to
    /// 2147483647. A bare "0x" fails.
    /// </summary>
    private static bool ParseKey(string text, out int key) =>
        text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? int.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out key)
            : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out key);
}
