using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>
/// Stand-in of the field's touch input until it is built: only its lock. Locks are held by reason (a boss
/// entrance, an ending, the lead hero's animal form), and input stays locked while any reason holds it, so one
/// ending its hold never frees input that another still holds.
/// </summary>
public sealed class PlayInput : Component
{
    readonly Dictionary<string, int> _holds = new(StringComparer.Ordinal);

    /// <summary>Touch input is locked.</summary>
    public bool _Lock => _holds.Count > 0;

    public void Lock(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        _holds[reason] = _holds.GetValueOrDefault(reason) + 1;
    }

    /// <summary>Ends one hold of <paramref name="reason"/>; a reason not held changes nothing.</summary>
    public void Unlock(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (!_holds.TryGetValue(reason, out int n))
            return;
        if (n <= 1)
            _holds.Remove(reason);
        else
            _holds[reason] = n - 1;
    }

    public bool IsLockedBy(string reason) => _holds.ContainsKey(reason);
}
