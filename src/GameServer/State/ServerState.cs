using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.State;

/// <summary>GET "server": the server clock, the newest version and the closing window as state rows.</summary>
internal static class ServerState
{
    /// <summary>The start of the limited pack's day: long past, so none is on offer.</summary>
    public static readonly DateTimeOffset NoLimitedPack = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static GameReply Handle(GameRequest request)
    {
        var now = request.Now;
        var options = request.Server.Options;
        // A window that has ended is no window: announcing it would keep every client closed for good.
        var window = options.ClosingWindow is { } closing && now < closing.Open ? closing : null;
        SystemData[] rows =
        [
            new() { uid = "svrtime", d = now },
            new() { uid = "ver", d = now, state = options.LatestVersion },
            new() { uid = "svrstate", d = now, state = window is null ? 1 : 0 },
            new() { uid = "svrclose", d = window?.Close ?? now },
            new() { uid = "svropen", d = window?.Open ?? now },
            // No limited pack is sold: its day lies long past.
            new() { uid = "pkglimit", d = NoLimitedPack },
        ];
        return GameReply.Json(rows, ProtocolJson.Default.SystemDataArray);
    }
}
