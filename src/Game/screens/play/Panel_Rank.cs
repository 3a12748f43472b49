using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the rank ladder until its screen is built: it registers itself, and the menu's rank button opens it.</summary>
public sealed partial class Panel_Rank : PanelBase
{
    protected override void Start() => S._PanelRank = this;

    /// <summary>A lost ladder fight: the notice and the lose sound.</summary>
    public void LoseBattile()
    {
        S._PanelMsg.Notice(TextMgr.Get("ranklose"));
        if (Sound.SoundBank.Shared.Names.Contains("SndLose"))
            Sound.SndMgr._Sfx?.PlayOne(Sound.SoundBank.Shared["SndLose"], false);
    }

    public override void Active(bool over)
    {
        base.Active(over);
        StandInLobby.Opened(this);
    }
}
