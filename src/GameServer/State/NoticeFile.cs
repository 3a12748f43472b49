using System.Text.Json;
using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.State;

/// <summary>
/// The operator's notices, kept as a small JSON array in the server's data folder ({"uid", "state", "title",
/// "msg"} each) and read at every log-on, so an edit shows at the next one without a restart. No file means no
/// notices; a malformed one is logged and served as none, never as a failed log-on.
/// </summary>
internal static class NoticeFile
{
    public const string FileName = "notices.json";

    // A notice file is a few lines; a larger one is not one, and is not read into memory.
    private const long MaxBytes = 256 * 1024;

    public static NoticeData[] Read(string? path, ILogger log)
    {
        if (path is null || !File.Exists(path))
        {
            return [];
        }

        try
        {
            if (new FileInfo(path).Length > MaxBytes)
            {
                throw new InvalidDataException($"It is larger than {MaxBytes} bytes.");
            }

            var notices = JsonSerializer.Deserialize(File.ReadAllBytes(path), Protocol.Records.ProtocolJson.Default.NoticeDataArray)
                ?? throw new InvalidDataException("It holds null, not a list.");
            return notices.Any(n => n is null || n.title is null || n.msg is null)
                ? throw new InvalidDataException("A notice lacks its title or message.")
                : notices;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            ServerLog.BadNoticeFile(log, path, e.Message);
            return [];
        }
    }
}
