using System.Text.Json.Serialization;

namespace Brushblade.Game.Net;

/// <summary>
/// The one account a <see cref="LocalAccountProvider"/> keeps: its id (sent to the game server), display name, and
/// the secret that proves the account when it asks the server for a sign-in code (null in files of earlier versions).
/// </summary>
public sealed record LocalAccount(string Id, string Name, string? Secret = null);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LocalAccount))]
internal sealed partial class LocalAccountJson : JsonSerializerContext;
