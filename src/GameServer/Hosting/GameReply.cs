using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Microsoft.AspNetCore.Http;

namespace Brushblade.GameServer.Hosting;

/// <summary>One reply: a control word, JSON of the request's reply type, or a refusal with a 4xx status.</summary>
internal sealed record GameReply
{
    private const string JsonType = "application/json; charset=utf-8";
    private const string TextType = "text/plain; charset=utf-8";

    /// <summary>The reply of requests whose text the client does not read; still JSON, as the client parses it.</summary>
    public static readonly GameReply Ok = Json("ok", ProtocolJson.Default.String);

    public static readonly GameReply Expired = Control(ControlWords.Expired);

    public static readonly GameReply Pass = Control(ControlWords.Pass);

    public static readonly GameReply Over = Control(ControlWords.Over);

    /// <summary>Too many failed authentications: the client's retry box tries again, after the back-off has passed.</summary>
    public static readonly GameReply BackingOff =
        Refused(StatusCodes.Status429TooManyRequests, "Too many failed authentications; try again in a few seconds.");

    /// <summary>"#over" for a request that is refused as a whole: whatever its handler wrote is dropped.</summary>
    public static readonly GameReply Declined = Control(ControlWords.Over) with { KeepsChanges = false };

    // JSON is kept as the UTF-8 it is written in and sent as it is; the text is made only for a reply kept for a retry.
    private readonly string? _text;
    private readonly byte[]? _utf8;

    public GameReply(int status, string contentType, string body)
    {
        Status = status;
        ContentType = contentType;
        _text = body;
    }

    private GameReply(int status, string contentType, byte[] utf8)
    {
        Status = status;
        ContentType = contentType;
        _utf8 = utf8;
    }

    public int Status { get; }

    public string ContentType { get; }

    public string Body => _text ?? Encoding.UTF8.GetString(_utf8!);

    /// <summary>False when the request's writes must not be kept although the reply is a success.</summary>
    public bool KeepsChanges { get; init; } = true;

    public bool IsSuccess => Status is >= 200 and < 300;

    public static GameReply Json<T>(T value, JsonTypeInfo<T> type) =>
        new(StatusCodes.Status200OK, JsonType, JsonSerializer.SerializeToUtf8Bytes(value, type));

    public static GameReply Control(string word) => new(StatusCodes.Status200OK, TextType, word);

    public static GameReply Refused(int status, string reason) => new(status, TextType, TextExcerpt.Of(reason, ServerLog.MaxReasonLength));

    public Task WriteAsync(HttpResponse response)
    {
        response.StatusCode = Status;
        response.ContentType = ContentType;
        // One buffer with its length sent ahead: no chunked framing, no second write to end it.
        var bytes = _utf8 ?? Encoding.UTF8.GetBytes(_text!);
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes).AsTask();
    }
}
