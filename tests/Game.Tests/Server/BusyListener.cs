using System.Net;
using System.Net.Sockets;

namespace Brushblade.Game.Tests.Server;

/// <summary>
/// A port that takes no more connections: its accept queue is full and nobody accepts, so a connect attempt waits
/// until the client's connect time-out.
/// </summary>
internal sealed class BusyListener : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _fillers = [];

    private BusyListener()
    {
        _listener.Start(1);
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
    }

    public Uri Address { get; }

    /// <summary>Fills the queue until a connection attempt hangs.</summary>
    public static async Task<BusyListener> StartAsync()
    {
        var busy = new BusyListener();
        for (var i = 0; i < 8; i++)
        {
            var client = new TcpClient();
            busy._fillers.Add(client);
            var connect = client.ConnectAsync(IPAddress.Loopback, busy.Address.Port);
            if (await Task.WhenAny(connect, Task.Delay(300)) != connect)
            {
                return busy;
            }
        }

        throw new InvalidOperationException("The accept queue of the busy port never filled up.");
    }

    public ValueTask DisposeAsync()
    {
        foreach (var client in _fillers)
        {
            client.Dispose();
        }

        _listener.Stop();
        return ValueTask.CompletedTask;
    }
}
