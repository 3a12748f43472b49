using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the banner until the banners are built: it keeps and reports what it would show.</summary>
public sealed class Alarm : Component
{
    public string? _Shown;

    public void Show(string text)
    {
        _Shown = text;
        S._Play?.FightLog("banner", text);
    }

    public void Hide() => _Shown = null;
}
