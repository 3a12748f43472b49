using Brushblade.Engine;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of a level bar until the main bar is built: it keeps what it was last told.</summary>
public sealed class Grp_CharExp : Component
{
    public long _Now, _Span;
    public float _Amount;

    public void UpdateExpText(long now, long span, float amount) => (_Now, _Span, _Amount) = (now, span, amount);
}
