using System.Buffers;
using System.IO.Pipelines;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Microsoft.AspNetCore.Http;

namespace Brushblade.GameServer.Hosting;

/// <summary>
/// Decodes the form body of every game request, whatever its method, and checks its hash; handlers only ever see
/// the decoded fields. Malformed bodies and unknown requests end here with a 4xx and a log line.
/// </summary>
internal sealed class FormBodyMiddleware(RequestDelegate next, ServerRuntime server)
{
    private static string PathOf(HttpRequest request) => request.Path.Value?.TrimStart('/') ?? "";

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        if (context.GetEndpoint()?.Metadata.GetMetadata<GameEndpoint>() is null)
        {
            await next(context);
            if (context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed)
            {
                ServerLog.Unknown(server.Log, request.Method, PathOf(request), context.Response.StatusCode);
            }

            return;
        }

        // The whole body, read through the request's pipe: a body that came in one segment (nearly all) is
        // decoded where it lies, without a copy.
        var reader = request.BodyReader;
        ReadResult read;
        try
        {
            while (true)
            {
                read = await reader.ReadAsync(context.RequestAborted);
                if (read.IsCompleted || read.IsCanceled)
                {
                    break;
                }

                reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            }
        }
        catch (BadHttpRequestException e)
        {
            ServerLog.Refused(server.Log, request.Method, PathOf(request), e.Message);
            await GameReply.Refused(e.StatusCode, "The request body could not be read.").WriteAsync(context.Response);
            return;
        }

        try
        {
            var body = read.Buffer;
            var fields = body.IsSingleSegment
                ? FormDecoder.Decode(body.FirstSpan, request.ContentType, server.Options.ScrambleKey)
                : FormDecoder.Decode(body.ToArray(), request.ContentType, server.Options.ScrambleKey);
            // No game text holds a NUL, and PostgreSQL cannot store one: refused alike on every engine.
            foreach (var (name, value) in fields)
            {
                if (value.Contains('\0', StringComparison.Ordinal))
                {
                    throw new FormatException($"The field '{TextExcerpt.Of(name, 32)}' holds a NUL character.");
                }
            }

            context.Features.Set(fields);
        }
        catch (FormatException e)
        {
            ServerLog.Refused(server.Log, request.Method, PathOf(request), e.Message);
            await GameReply.Refused(StatusCodes.Status400BadRequest, e.Message).WriteAsync(context.Response);
            return;
        }
        finally
        {
            reader.AdvanceTo(read.Buffer.End);
        }

        await next(context);
    }
}
