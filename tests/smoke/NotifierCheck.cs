/*
 * Starts a private dbus-daemon, then drives the notifier over it in two stages: first with nobody
 * owning the notification name, then with a recording service that claims it. The service fills
 * its queues as calls arrive, and the checking thread polls them, because the notifier's calls
 * finish in the background. The order matters, since the first stage needs a bus on which the name
 * is still free. A null result means success; otherwise the text says which step failed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Brushblade.Desktop;
using Tmds.DBus.Protocol;

namespace Brushblade.Smoke;

/// <summary>
/// The desktop notifier against a private session bus: a stand-in notification service records the calls. A shown
/// notification arrives with its texts, a second of the same kind replaces the first, a cancel closes it; on a bus
/// without the service, or with no bus at all, nothing fails.
/// </summary>
public static class NotifierCheck
{
    /// <summary>
    /// The limit for a single wait, not for the check as a whole.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Concurrent queues, because the connection's handler adds to them while the checking thread
    /// reads.
    /// </summary>
    sealed class StandIn : IPathMethodHandler
    {
        public ConcurrentQueue<(uint Replaces, string Summary, string Body)> Notified { get; } = new();
        public ConcurrentQueue<uint> Closed { get; } = new();
        /// <summary>
        /// Incremented before use, so the first notification gets id 41, the number the checks
        /// below expect.
        /// </summary>
        uint _next = 40;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications")
            {
                // An error reply, so the caller is not left waiting for an answer.
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    // The reader only moves forward, so the arguments must be read in the
                    // protocol's order. The application name here and the icon after the id are
                    // read just to get past them; what follows the body is left unread.
                    reader.ReadString();
                    uint replaces = reader.ReadUInt32();
                    reader.ReadString();
                    string summary = reader.ReadString();
                    string body = reader.ReadString();
                    // Recorded before the reply is sent, so the checking thread may ask for the
                    // next notification before the notifier has learnt this one's id.
                    Notified.Enqueue((replaces, summary, body));
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        // A replacement keeps its id: the second call passes 41 and gets 41 back,
                        // which is why the close must also carry 41.
                        writer.WriteUInt32(replaces != 0 ? replaces : Interlocked.Increment(ref _next));
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                case "CloseNotification":
                    Closed.Enqueue(reader.ReadUInt32());
                    // The null signature makes an empty reply, as this call returns no value.
                    using (var writer = context.CreateReplyWriter(null))
                        context.Reply(writer.CreateMessage());
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    public static string? Check()
    {
        if (FreedesktopNotifier.Open("") is not null) return "an empty bus address made a notifier";
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without forking, the daemon remains the process held here, so Kill reaches it.
        // Descriptor 1 is standard output, where the address is read.
        foreach (var arg in (string[])["--session", "--nofork", "--print-address=1"])
            info.ArgumentList.Add(arg);
        using var daemon = Process.Start(info);
        if (daemon is null) return "dbus-daemon did not start";
        try
        {
            // Blocks until the daemon prints its address; null means it closed its output first,
            // and its error text is then reported.
            string? address = daemon.StandardOutput.ReadLine();
            if (string.IsNullOrEmpty(address)) return "dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd();
            return Run(address);
        }
        finally
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
    }

    static string? Run(string address)
    {
        // No service on the bus yet: the call fails with one log line, and nothing else happens.
        using (var early = FreedesktopNotifier.Open(address)!)
        {
            early.Show(1, "t", "m");
            early.Close(1);
            // Failed is read only once the pending calls have ended.
            if (!early.IdleAsync().Wait(Patience)) return "the call to a bus without the service never ended";
            if (!early.Failed) return "a bus without the service took the notification";
        }

        using var service = new DBusConnection(address);
        service.ConnectAsync().AsTask().Wait(Patience);
        var standIn = new StandIn();
        // Registered before the name is claimed, so a call that finds the service also finds its
        // handler.
        service.AddMethodHandler(standIn);
        service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(Patience);

        using var notifier = FreedesktopNotifier.Open(address)!;
        notifier.Show(2, "Brushblade", "Your action points are full!");
        if (!Until(() => standIn.Notified.Count == 1)) return "the notification did not reach the service";
        // A replaced id of 0 means a new notification.
        if (!standIn.Notified.TryPeek(out var first) || first != (0u, "Brushblade", "Your action points are full!"))
            return $"the service got {first}";
        // The same kind, 2, is what must make this replace the first.
        notifier.Show(2, "Brushblade", "again");
        if (!Until(() => standIn.Notified.Count == 2)) return "the second notification did not reach the service";
        var second = standIn.Notified.ToArray()[1];
        if (second.Replaces != 41) return $"the second notification replaces {second.Replaces}, not the first (41)";
        notifier.Close(2);
        if (!Until(() => standIn.Closed.Count == 1)) return "closing did not reach the service";
        return standIn.Closed.TryPeek(out uint closed) && closed == 41 ? null : $"closed {closed}, not 41";
    }

    /// <summary>
    /// Tests the condition before looking at the clock, so one that already holds returns at once;
    /// otherwise it retries about every 10 ms until Patience runs out.
    /// </summary>
    static bool Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience) return false;
            Thread.Sleep(10);
        }
        return true;
    }
}
