namespace Brushblade.GameServer.Hosting;

/// <summary>What a request must prove before its handler runs.</summary>
internal enum Access
{
    /// <summary>Nothing: the log-on and the sign-in stand-in's code request.</summary>
    Open,

    /// <summary>A request with token "0" passes as anonymous; any other token must match "User_uid".</summary>
    OptionalSession,

    /// <summary>A matching "User_uid" and "token", for reads: they change nothing, so their replies are not remembered.</summary>
    Session,

    /// <summary>A matching "User_uid" and "token"; the reply is remembered under "req_id" so a retry is answered, not applied again.</summary>
    SessionChange,
}
