namespace Brushblade.Protocol;

/// <summary>Values of the user record's "state" that client and server both act on.</summary>
public static class AccountState
{
    /// <summary>A blocked account: it gets its record at log-on but no session, and the client shows "blockuser".</summary>
    public const int Blocked = 9;
}
