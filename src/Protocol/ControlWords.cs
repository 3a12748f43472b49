namespace Brushblade.Protocol;

/// <summary>The short replies the server sends instead of JSON. The client compares the whole reply text, exactly.</summary>
public static class ControlWords
{
    /// <summary>The caller's limit was reached (for example an identity already linked to another account).</summary>
    public const string Over = "#over";

    /// <summary>The server declines without an error (for example an unknown developer account).</summary>
    public const string Pass = "#pass";

    /// <summary>The session is gone: the account signed in elsewhere, or the token does not match.</summary>
    public const string Expired = "#expired";

    /// <summary>The server is closed.</summary>
    public const string Close = "#close";

    /// <summary>The connection expired.</summary>
    public const string Null = "#null";
}
