namespace Brushblade.GameServer.Hosting;

/// <summary>Endpoint metadata that marks a game request: its body is a form and its access is checked.</summary>
internal sealed record GameEndpoint(Access Access);
