using System.Globalization;
using System.Net;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol.Forms;

namespace Brushblade.GameServer.Hosting;

/// <summary>What a handler sees of one request: its decoded fields, the request's unit of work and the caller.</summary>
internal sealed class GameRequest(FormFields fields, IGameSession store, int? userUid, ServerRuntime server)
{
    public FormFields Fields { get; } = fields;

    /// <summary>The request's unit of work; what the handler writes is kept only when the reply succeeds.</summary>
    public IGameSession Store { get; } = store;

    public ServerRuntime Server { get; } = server;

    /// <summary>The address the request came from, for the limits on guessing and on new accounts.</summary>
    public IPAddress? Caller { get; init; }

    /// <summary>The server time when the request began, the same for everything it does.</summary>
    public DateTimeOffset Now { get; } = server.Clock.UtcNow;

    /// <summary>The authenticated account; only requests with a session have one.</summary>
    public int UserUid => userUid ?? throw new InvalidOperationException("This request has no session.");

    public string Text(string name) =>
        Fields.TryGetValue(name, out var value) ? value : throw new BadFieldException($"The field '{name}' is missing.");

    public string? OptionalText(string name) => Fields.TryGetValue(name, out var value) ? value : null;

    /// <summary>The values of the route's path parameters, decoded.</summary>
    public IReadOnlyDictionary<string, object?> Route { get; init; } = new Dictionary<string, object?>();

    /// <summary>A path parameter of the route; routes only run when theirs are present.</summary>
    public string RouteText(string name) =>
        Route.TryGetValue(name, out var value) && value is string text ? text : throw new BadFieldException($"The path has no '{name}'.");

    /// <summary>A required text of 1 to <paramref name="maxLength"/> characters.</summary>
    public string Identifier(string name, int maxLength)
    {
        var value = Text(name);
        return value.Length is > 0 and var n && n <= maxLength
            ? value
            : throw new BadFieldException($"The field '{name}' must hold 1 to {maxLength} characters.");
    }

    public int Int(string name) =>
        ParseInt(Text(name), out var value) ? value : throw new BadFieldException($"The field '{name}' is not a whole number.");

    internal static bool ParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
