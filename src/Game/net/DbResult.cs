namespace Brushblade.Game.Net;

/// <summary>Outcome of a request: its own in <see cref="Http{T}._Result"/>, the last one to finish in <see cref="DbMgr._Result"/>.</summary>
public enum DbResult
{
    /// <summary>In flight, or ended behind a locked notice that logs out or reloads.</summary>
    Try = 0,

    /// <summary>A JSON reply was received and read into the request's row.</summary>
    Ok = 1,

    /// <summary>The server answered "#pass".</summary>
    Pass = 2,

    /// <summary>The request failed and the retry box shows, or showed.</summary>
    Error = 3,

    /// <summary>The server answered "#over".</summary>
    Over = 4,
}
