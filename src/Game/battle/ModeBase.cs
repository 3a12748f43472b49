using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// The rules of one kind of fight. A fight starts through <see cref="InitMode"/>, which readies the field, makes the
/// mode current and charges the fight's action points; the driver then reports walking, the timer, deaths, time-over
/// and defeat through the virtual operations, and the return home asks the mode to clean up its own display.
/// </summary>
public abstract class ModeBase : Component
{
    /// <summary>The action points this fight cost; the continue offer shows it as its price.</summary>
    public int _ApCost;

    /// <summary>
    /// Set by <see cref="InitMode"/>: the fight may start (it was free, or the server took its points). After a
    /// refusal or a failure the field is back as it was and the caller starts nothing.
    /// </summary>
    public bool _Ready;

    public virtual void ShowUI()
    {
    }

    public virtual void HideUI()
    {
    }

    /// <summary>Every step of the walk, with the step's distance.</summary>
    public virtual void UpdateWalk(float dis)
    {
    }

    /// <summary>Every step of the fight timer, with the seconds left.</summary>
    public virtual void UpdateTimer(float time)
    {
    }

    public virtual void DeadActor(ActorBase actor)
    {
    }

    public virtual IEnumerator<Wait> ClearReward()
    {
        yield return Wait.NextFrame;
    }

    /// <summary>Once, when the fight timer runs out.</summary>
    public virtual void TimeOver()
    {
    }

    public virtual IEnumerator<Wait> GameOver()
    {
        yield return Wait.NextFrame;
    }

    public virtual IEnumerator<Wait> InitBackToMain()
    {
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Readies the field for the level the caller stored, makes this mode current and charges
    /// <paramref name="cost"/> action points (nothing in the tutorial, no request at 0). Read <see cref="_Ready"/>
    /// when it ends: only then does the caller start the fight.
    /// </summary>
    public IEnumerator<Wait> InitMode(PlayMode mode, int cost)
    {
        var play = S._Play;
        var before = (Level: play._ReadyLevel, Mode: play._Mode, PlayMode: play._PlayMode);
        _Ready = false;
        _ApCost = cost;
        yield return Wait.For(play.InitReady());
        play._Mode = this;
        play._PlayMode = mode;
        if (Panel_NewChar._IsTutoMode || cost < 1)
        {
            _Ready = true;
            yield break;
        }
        play.FightLog("request", $"addap {cost} reason {ApReason(mode)}");
        var charged = DbResult.Try;
        yield return Wait.For(S._PanelMainBar.AddAp(0, -cost, true, ApReason(mode), r => charged = r));
        if (charged == DbResult.Ok)
        {
            _Ready = true;
            yield break;
        }

        // Not charged: the field goes back to what it showed, and the fight never starts.
        play._Level = before.Level ?? new Level();
        play._Mode = before.Mode;
        play._PlayMode = before.PlayMode;
        yield return Wait.For(play.InitReady());
        // A refusal offers the recharge; a failure has its own box already (the retry box or a reload).
        if (charged == DbResult.Over)
            S._PanelMainBar.NeedAp();
    }

    /// <summary>The reason a fight's charge gives the server.</summary>
    public static int ApReason(PlayMode mode) => mode switch
    {
        PlayMode.Thema or PlayMode.BossGrp => 7,
        PlayMode.Raid => 6,
        PlayMode.Weekly => 5,
        PlayMode.Rank => 4,
        PlayMode.Spar => 3,
        PlayMode.Boss => 2,
        PlayMode.Dash => 1,
        _ => 0,
    };
}
