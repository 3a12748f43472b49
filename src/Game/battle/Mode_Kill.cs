using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// The fights against one stored hero that must be killed: the boss tower (one boss, or three in a row), the raid
/// and the gauntlet. The kill itself ends through the driver; the mode shows the timer, turns a time-over into a
/// defeat and routes the defeat: a report of the bosses beaten, the raid's give-up, or the way home.
/// </summary>
public sealed class Mode_Kill : ModeBase
{
    [SessionState] public static Mode_Kill I { get => GameSession.Current.ModeKillI; set => GameSession.Current.ModeKillI = value; }

    protected override void Awake() => I = this;

    public override void UpdateTimer(float time)
    {
        if (S._PanelPlay?._TextTimer is { IsDestroyed: false } label)
            label.Text = time.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Running out of time is a defeat: both fighters stop where they stand.</summary>
    public override void TimeOver()
    {
        var play = S._Play;
        if (S._Char is { IsDestroyed: false } hero)
            hero.Init();
        if (play._Level._Boss?.GetComponent<CharHero>() is { IsDestroyed: false } boss)
            boss.Init();
        play.StartRoutine(play.GameOver(), nameof(GamePlay.GameOver));
    }

    public override IEnumerator<Wait> GameOver()
    {
        var play = S._Play;
        if (play._PlayMode == PlayMode.Thema && Panel_Thema.I is { IsDestroyed: false, _NowScore: > 0 } && S._PanelPlay is { } panel)
            yield return Wait.For(panel.StartRoutine(panel.ClearLevel()));
        else if (play._PlayMode == PlayMode.Raid && Panel_Raid.I is { IsDestroyed: false } raid)
            yield return Wait.For(raid.StartRoutine(raid.GiveUp()));
        else if (play._PlayMode == PlayMode.Boss && Panel_NewChar._IsTutoMode && S._PanelPlay?._PanelResult is { } result)
        {
            // The tutorial's boss lost: its result (nothing won, nothing sent), and home leads back to the boss.
            S._PanelNewChar.ClearAll();
            S._PanelNewChar._LostBoss = true;
            play.ExitGame();
            result.InitLost();
        }
        else
            yield return Wait.For(S._Main.StartRoutine(S._Main.BackToMainInit(true, false), nameof(Main.BackToMainInit)));
    }

    public override IEnumerator<Wait> InitBackToMain()
    {
        if (S._Main?._CharDetail is { IsDestroyed: false } detail)
            detail.Deactive();
        yield return Wait.NextFrame;
    }

    /// <summary>The kill mode under the battle field.</summary>
    public static Mode_Kill Create(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(nameof(Mode_Kill)).AddComponent<Mode_Kill>();
    }
}
