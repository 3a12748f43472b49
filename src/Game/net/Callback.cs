using Brushblade.Engine;

namespace Brushblade.Game.Net;

/// <summary>Takes a request's parsed reply and answers the routine that applies it; the request waits for that routine.</summary>
public delegate IEnumerator<Wait> Callback<in T>(T row);
