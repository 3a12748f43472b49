using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Play;

public sealed partial class Panel_Weekly
{
    /// <summary>Stand-in of the won fight's own ending until this screen is built: back to the home field.</summary>
    public IEnumerator<Wait> WinBattle()
    {
        S._Main.BackToMain(true);
        yield break;
    }
}
