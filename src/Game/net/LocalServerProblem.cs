namespace Brushblade.Game.Net;

/// <summary>Why the game's own server did not start, and where its database is: what the log-in screen tells the player.</summary>
public sealed record LocalServerProblem(string Reason, string DbPath);
