using System.Text.Json;
using Brushblade.GameServer.Hosting;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Brushblade.GameServer.State;

/// <summary>
/// The discovery function "svr" (the client's cloud-function stand-in): a JSON payload {"prj": key} answered with
/// this server's own base address for a project key it serves, and a refusal for any other.
/// </summary>
internal static class Discovery
{
    public const string RefusalKorean = "알 수 없는 서버입니다.";
    public const string RefusalEnglish = "Unknown server.";

    public static async Task HandleAsync(HttpContext context)
    {
        var server = context.RequestServices.GetRequiredService<ServerRuntime>();
        string? project = null;
        try
        {
            using var payload = await JsonDocument.ParseAsync(context.Request.Body, default, context.RequestAborted);
            if (payload.RootElement.ValueKind == JsonValueKind.Object
                && payload.RootElement.TryGetProperty("prj", out var prj) && prj.ValueKind == JsonValueKind.String)
            {
                project = prj.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a text that is no valid UTF-16 (a lone surrogate escape): no payload to read.
        }
        catch (BadHttpRequestException e)
        {
            ServerLog.Refused(server.Log, context.Request.Method, ProtocolSettings.DiscoveryPath, e.Message);
            await GameReply.Refused(e.StatusCode, "The request body could not be read.").WriteAsync(context.Response);
            return;
        }

        if (project is null)
        {
            const string reason = "The payload is not a JSON object with a text 'prj'.";
            ServerLog.Refused(server.Log, context.Request.Method, ProtocolSettings.DiscoveryPath, reason);
            await GameReply.Refused(StatusCodes.Status400BadRequest, reason).WriteAsync(context.Response);
            return;
        }

        var reply = server.Options.ProjectKeys.Contains(project, StringComparer.Ordinal)
            ? new DataSvr { url = OwnBaseAddress(context.Request), state = "ok", msgkr = "", msgen = "" }
            : new DataSvr { url = "", state = "refused", msgkr = RefusalKorean, msgen = RefusalEnglish };
        await GameReply.Json(reply, ProtocolJson.Default.DataSvr).WriteAsync(context.Response);
    }

    // The address the caller reached us by, so a standalone server answers with what its clients can reach.
    private static string OwnBaseAddress(HttpRequest request) => $"{request.Scheme}://{request.Host}{request.PathBase}/";
}
