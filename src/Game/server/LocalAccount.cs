using System.Text.Json.Serialization;

namespace Brushblade.Game.Server;

/// <summary>The one account a <see cref="LocalAccountProvider"/> keeps: its id (sent to the game server) and display name.</summary>
public sealed record LocalAccount(string Id, string Name);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LocalAccount))]
internal sealed partial class LocalAccountJson : JsonSerializerContext;
