using Brushblade.Protocol.Forms;
using Microsoft.AspNetCore.Http;

namespace Brushblade.GameServer.Hosting;

/// <summary>
/// Decodes the form body of every game request, whatever its method, and checks its hash; handlers only ever see
/// the decoded fields. Malformed bodies and unknown requests end here with a 4xx and a log line.
/// </summary>
internal sealed class FormBodyMiddleware(RequestDelegate next, ServerRuntime server)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value?.TrimStart('/') ?? "";
        if (context.GetEndpoint()?.Metadata.GetMetadata<GameEndpoint>() is null)
        {
            await next(context);
            if (context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed)
            {
                ServerLog.Unknown(server.Log, request.Method, path, context.Response.StatusCode);
            }

            return;
        }

        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, context.RequestAborted);
            body = buffer.ToArray();
        }
        catch (BadHttpRequestException e)
        {
            ServerLog.Refused(server.Log, request.Method, path, e.Message);
            await GameReply.Refused(e.StatusCode, "The request body could not be read.").WriteAsync(context.Response);
            return;
        }

        try
        {
            context.Features.Set(FormDecoder.Decode(body, request.ContentType, server.Options.ScrambleKey));
        }
        catch (FormatException e)
        {
            ServerLog.Refused(server.Log, request.Method, path, e.Message);
            await GameReply.Refused(StatusCodes.Status400BadRequest, e.Message).WriteAsync(context.Response);
            return;
        }

        await next(context);
    }
}
