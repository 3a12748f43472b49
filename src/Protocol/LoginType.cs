namespace Brushblade.Protocol;

/// <summary>Sign-in types as they travel in the log-on's "type" field.</summary>
public enum LoginType
{
    guest = 0,
    gpgs = 1,
    fb = 2,
    apple = 3,
    empty = 9,
}
