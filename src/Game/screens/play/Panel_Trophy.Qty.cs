using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>The trophies' step counts by kind, which wins add to; the trophy screen reads them once it is built.</summary>
public sealed partial class Panel_Trophy
{
    [SessionState] public static Dictionary<string, int> _DicQty => GameSession.Current.DicQty;

    /// <summary>Counts one step of trophy <paramref name="kind"/>.</summary>
    public static void AddQty(string kind) => _DicQty[kind] = _DicQty.GetValueOrDefault(kind) + 1;
}
