using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the activity feed until it is built: the menu waits for its load on every way back home.</summary>
public sealed class Grp_ActMsg : Component
{
    [SessionState] public static Grp_ActMsg I { get => GameSession.Current.GrpActMsgI; set => GameSession.Current.GrpActMsgI = value; }

    protected override void Awake() => I = this;

    /// <summary>Stand-in: the feed's request and rows come with the feed.</summary>
    public IEnumerator<Wait> Load()
    {
        yield break;
    }
}
