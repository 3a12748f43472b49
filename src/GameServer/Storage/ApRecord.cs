namespace Brushblade.GameServer.Storage;

/// <summary>An account's action points as stored: the count, its maximum, the recharge start and the level of the last refill.</summary>
internal readonly record struct ApRecord(int Stored, int Max, DateTimeOffset Since, int RefillLevel);
