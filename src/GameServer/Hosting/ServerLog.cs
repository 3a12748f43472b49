using Brushblade.Protocol;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.Hosting;

/// <summary>
/// The server's log lines. None of them carries a field value, so no token or code can reach the log; what a caller
/// sent (its method, path, a reason quoting it) goes in only as a short excerpt.
/// </summary>
internal static partial class ServerLog
{
    /// <summary>Longest reason a refusal writes or answers; a reason quotes what was sent only in excerpts.</summary>
    public const int MaxReasonLength = 160;

    private const int MaxPathLength = 80;

    private const int MaxMethodLength = 16;

    public static void Refused(ILogger log, string method, string path, string reason) =>
        LogRefused(log, TextExcerpt.Of(method, MaxMethodLength), TextExcerpt.Of(path, MaxPathLength), TextExcerpt.Of(reason, MaxReasonLength));

    public static void Unknown(ILogger log, string method, string path, int status) =>
        LogUnknown(log, TextExcerpt.Of(method, MaxMethodLength), TextExcerpt.Of(path, MaxPathLength), status);

    [LoggerMessage(1, LogLevel.Warning, "Refused {Method} /{Path}: {Reason}")]
    private static partial void LogRefused(ILogger log, string method, string path, string reason);

    [LoggerMessage(2, LogLevel.Warning, "No such request: {Method} /{Path} ({Status})")]
    private static partial void LogUnknown(ILogger log, string method, string path, int status);

    [LoggerMessage(3, LogLevel.Information, "Session refused for {Method} /{Path}")]
    public static partial void SessionRefused(ILogger log, string method, string path);

    // A line per log-on or new account grows with the load: at Debug, so the standalone server (Information and
    // up) leaves them out; a player's own built-in server shows them.
    [LoggerMessage(4, LogLevel.Debug, "Account {Uid} logged on ({Type})")]
    public static partial void LoggedOn(ILogger log, int uid, LoginType type);

    [LoggerMessage(5, LogLevel.Debug, "Account {Uid} created ({Type})")]
    public static partial void Created(ILogger log, int uid, LoginType type);

    [LoggerMessage(6, LogLevel.Information, "Answered a repeated request of account {Uid} from memory")]
    public static partial void Replayed(ILogger log, int uid);

    [LoggerMessage(7, LogLevel.Information, "Account {Uid} deleted")]
    public static partial void Deleted(ILogger log, int uid);

    [LoggerMessage(8, LogLevel.Information, "Game server listening on {Address}")]
    public static partial void Listening(ILogger log, Uri address);

    [LoggerMessage(9, LogLevel.Warning, "Too many failed authentications of {Who}: it backs off, one more try each {Seconds} s")]
    public static partial void BackingOff(ILogger log, string who, double seconds);

    [LoggerMessage(10, LogLevel.Warning, "Address {Address} has made its share of new accounts for now")]
    public static partial void NewAccountsLimited(ILogger log, string address);

    [LoggerMessage(11, LogLevel.Information, "Ran {Method} /{Path} again after it lost a race: {Reason}")]
    public static partial void Retrying(ILogger log, string method, string path, string reason);

    [LoggerMessage(12, LogLevel.Warning, "The notice file {Path} is malformed and serves no notices: {Reason}")]
    public static partial void BadNoticeFile(ILogger log, string path, string reason);

    [LoggerMessage(13, LogLevel.Warning, "Could not read the database's clock; keeping the last offset: {Reason}")]
    public static partial void ClockNotRead(ILogger log, string reason);
}
