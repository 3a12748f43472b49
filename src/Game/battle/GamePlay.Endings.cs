using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// The spawner, the deaths' bookkeeping and the endings of a fight. One fight ends once: the first ending that
/// starts (<see cref="_Ending"/>) holds off every later one (a hero death or a time-over during a clear, a second
/// chest or kill goal) until a continue revives the party.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>Input lock reason of the endings.</summary>
    const string EndingLock = "ending";

    // ---- set by the scene ----
    public Chest? _Chest;
    public AudioClip? _ClearLv, _GameOverSfx;

    // ---- run time ----
    /// <summary>Drops spilled by the chest that the party has not picked up yet; each drop takes itself out.</summary>
    public List<Node> _ChestDrop = [];
    /// <summary>An ending has started; cleared by a new fight and by a continue.</summary>
    public bool _Ending;
    string _endingKind = "";

    RandomStream Rng => World!.Random;

    /// <summary>One appearance point per pooled monster, each drawn inside its own equal bin between 50 and the goal less 50.</summary>
    void SetAppearPoints()
    {
        int n = _Level._MonPool.Count;
        if (_Level._MonAppearType != MonAppearType.Pos || n < 1)
            return;
        _Level._MonAppear = new List<float>(n);
        float width = (_Level._GoalDis - 100) / n, start = 50;
        for (int i = 0; i < n; i++)
        {
            float end = start + width;
            _Level._MonAppear.Add(Rng.Range(start, end));
            start = end;
        }
    }

    /// <summary>Starts the fight timer from the full limit; a timer already running is replaced, so there is only one.</summary>
    public void StartTimer()
    {
        StopRoutine(nameof(PlayTimer));
        StartRoutine(PlayTimer(), nameof(PlayTimer));
    }

    /// <summary>The spawner: releases the pooled monsters at their walked distances or after their waits.</summary>
    public IEnumerator<Wait> LoopGenEnemy()
    {
        var pool = _Level._MonPool;
        if (_Level._Stay)
        {
            while (_DisNow < _Level._GoalDis)
            {
                if (_State == PlayState.Exit)
                    yield break;
                yield return Wait.Seconds(0.1);
            }
            _OverrideSpeed = 0;
            GetPlayChar()?.Idle();
            if (_Level._TimeLimit > 0)
                StartTimer();
            for (int i = 0; i < pool.Count; i++)
                StartRoutine(LoopGenEnemyStay(i));
            yield break;
        }
        if (_Level._TimeLimit > 0)
            StartTimer();
        int next = 0;
        while (pool.Count > 0 && _State != PlayState.Exit)
        {
            float point = next < _Level._MonAppear.Count ? _Level._MonAppear[next] : 0;
            if (_Level._MonAppearType == MonAppearType.Pos)
            {
                while (_DisNow < point)
                {
                    yield return Wait.Seconds(0.1);
                    if (_State == PlayState.Exit)
                        yield break;
                }
            }
            else
            {
                yield return Wait.Seconds(point);
                if (_State == PlayState.Exit)
                    yield break;
            }
            int pick = Rng.Range(0, pool.Count);
            var node = pool[pick];
            pool.RemoveAt(pick);
            node.SetActive(true);
            var actor = node.GetComponent<ActorBase>();
            if (node.GetComponent<CharHero>() is { } hero)
            {
                // An opponent hero dashes in from the enemy anchor.
                yield return Wait.For(hero.InitEnemy(ActorMoveType.Dash));
                node.Position = _PosGrp._Enemy.Position;
                yield return Wait.Seconds(0.5);
            }
            actor?.ActiveSpell(true);
            next++;
            yield return Wait.Seconds(0.1);
        }
    }

    /// <summary>A pooled monster of a level that holds the party: it idles at random intervals while the fight lasts.</summary>
    IEnumerator<Wait> LoopGenEnemyStay(int i)
    {
        while (_State == PlayState.Playing)
            yield return Wait.Seconds(Rng.Range(i + 0.1f, i + 1f));
    }

    // ---- deaths ----

    /// <summary>
    /// Counts a death while the fight is Playing and tells the mode. An enemy counts toward the kill goal (stuff and
    /// monsters apart) and may be the boss. A party hero that dies leaves the party (itself, whichever place it had)
    /// while another fights on; the last one, or any with "survive all", ends in defeat.
    /// </summary>
    public void DeadActor(ActorBase actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (_State != PlayState.Playing)
            return;
        FightLog("death", $"{actor._Tag} {actor.Node.Name}");
        if (actor._Tag == ActorTag.Enemy)
        {
            if (actor is EnemyBase { _EnemyType: EnemyType.Stuff })
                _QtyKillStuff++;
            else
                _QtyKillMon++;
            _QtyKillGoal++;
            if (_Level._QtyKill > 0 && _Level._QtyKill == _QtyKillGoal && !_Ending)
            {
                _OverrideSpeed = 0;
                MovingStop();
                StartRoutine(ClearLevelEnterChest(), nameof(ClearLevelEnterChest));
            }
            if (_Level._Boss is { } boss && actor.Node == boss)
            {
                if (boss.GetComponent<CharHero>() is null)
                    ClearBoss();
                else if (S._Dev is { _TestPvp: true })
                    StartRoutine(GameOver(), nameof(GameOver));
                else if (!NextBoss())
                    StartRoutine(KillChapBoss(), nameof(KillChapBoss));
            }
        }
        else if (actor._Tag is ActorTag.Main or ActorTag.Sub)
        {
            if (_PlayChar.Count > 1 && !_Level._SurviveAll && actor is CharBase hero)
                _PlayChar.Remove(hero);
            else if (!_Ending)
                StartRoutine(GameOver(), nameof(GameOver));
        }
        _Mode?.DeadActor(actor);
    }

    /// <summary>The gauntlet and the three-boss floor bring on their next boss; true while one was left.</summary>
    bool NextBoss() => _PlayMode switch
    {
        PlayMode.Thema => Panel_Thema.I is { IsDestroyed: false } thema && thema.NextBossInGame(),
        PlayMode.BossGrp => Panel_Boss.I is { IsDestroyed: false } tower && tower.NextBossInGame(),
        _ => false,
    };

    // ---- the endings ----

    /// <summary>Claims the fight's one ending; false when another ending already has it.</summary>
    bool BeginEnding(string kind, string? after = null)
    {
        if (_Ending && (after is null || _endingKind != after))
            return false;
        _Ending = true;
        _endingKind = kind;
        FightLog("end", kind);
        return true;
    }

    /// <summary>
    /// The hero boss is beaten: the fight is won at once, in slow motion, every monster goes, and after the pause the
    /// reward report runs unless a defeat came first.
    /// </summary>
    public IEnumerator<Wait> KillChapBoss()
    {
        if (_State != PlayState.Playing || !BeginEnding("bosskill"))
            yield break;
        _State = PlayState.Clear;
        if (GetPlayChar() is { } lead)
            lead._invincible = true;
        S._Main?._Input?.Lock(EndingLock);
        _OverrideSpeed = 0;
        MovingStop();
        _PlayCam.ChapBossKill();
        if (_Alarm is { } alarm)
            alarm.StartRoutine(alarm.BossKill(), nameof(Alarm.BossKill));
        StartRoutine(BossKillSlowMotion(), nameof(BossKillSlowMotion));
        if (_Level._Boss?.GetComponent<CharHero>() is { } beaten && BossPrize(beaten) is { } prize && S._PanelPlay is { } hud)
        {
            hud._PickUpItem = prize;
            FightLog("prize", $"{prize.type} {prize.uid}");
        }
        _MonMgr?.KillAllFieldMon();
        yield return Wait.Seconds(1);
        _Alarm?.Hide();
        yield return Wait.Seconds(2);
        if (_State == PlayState.Gameover)
            yield break;
        if (S._PanelPlay is { } display)
        {
            display.ShowGaugeGrp(false);
            display._VersusGrp.SetActive(false);
            display._VsStatGrp.Node.SetActive(false);
        }
        _OverrideSpeed = -1;
        _PlayCam.MyCharWin(0.5f);
        S._Main?._Input?.Unlock(EndingLock);
        if (_PlayMode == PlayMode.Raid && Panel_Raid.I is { IsDestroyed: false } raid)
        {
            raid.RecordDamage();
            yield return Wait.For(raid.StartRoutine(raid.UpdateSlotAndAp(0)));
        }
        else if (Panel_Boss.I is { IsDestroyed: false, _DevTest: true })
            StartRoutine(GameOver(), nameof(GameOver));
        else if (S._PanelPlay is { } panel)
        {
            var report = panel.StartRoutine(panel.ClearLevel());
            while (!report.IsDone)
                yield return Wait.NextFrame;
        }
        else
            ExitGame();
    }

    /// <summary>
    /// The beaten boss's equipment prize: its drop kind's worn piece; a random kind picks among its worn sword,
    /// shield and magic weapon on the fight's stream. Nothing for none or a kind it does not wear.
    /// </summary>
    public ItemData? BossPrize(CharHero boss)
    {
        ArgumentNullException.ThrowIfNull(boss);
        var type = boss._DropItem;
        if (type == ItemType.None)
            return null;
        if (type == ItemType.Random)
        {
            Span<ItemType> worn = stackalloc ItemType[3];
            int n = 0;
            foreach (var t in (ReadOnlySpan<ItemType>)[ItemType.Sword, ItemType.Shield, ItemType.Magic])
                if (boss.GetEquipUid(t, 0) != 0)
                    worn[n++] = t;
            if (n == 0)
                return null;
            type = worn[Rng.Range(0, n)];
        }
        int uid = boss.GetEquipUid(type, 0);
        return uid != 0 && boss._EquipData?.GetValueOrDefault(uid) is { } item ? item : null;
    }

    /// <summary>The boss-kill slow motion: the time scale eases in from 0.01 to 1 over 0.1 s of game time.</summary>
    IEnumerator<Wait> BossKillSlowMotion()
    {
        const float span = 0.1f;
        float t = 0;
        UpdateTimeScaleBossKill(0.01f);
        while (t < span)
        {
            yield return Wait.NextFrame;
            t += (float)World!.Time.DeltaTime;
            float k = Math.Min(t / span, 1);
            float eased = k <= 0 ? 0 : MathF.Pow(2, 10 * (k - 1));
            UpdateTimeScaleBossKill(0.01f + (1 - 0.01f) * (k >= 1 ? 1 : eased));
        }
        UpdateTimeScaleBossKill(1);
    }

    /// <summary>Sets the shared time scale.</summary>
    public void UpdateTimeScaleBossKill(float time) => World!.Time.TimeScale = time;

    /// <summary>A monster boss is beaten: the party is cleaned up and, in the gauntlet and the boss tower, the chest comes on.</summary>
    public void ClearBoss()
    {
        if (!BeginEnding("clearboss"))
            return;
        foreach (var ch in _PlayChar)
            ch.CleanUp();
        _ChestDrop = [];
        if (_PlayMode is PlayMode.Thema or PlayMode.Boss && _Chest is { } chest)
            chest.Init(_Level._Reward, !_Level._Clear);
        _Alarm?.SetText("AWESOME!!");
        SndMgr._Bgm?.VolumeFade(0, 1);
        if (_ClearLv is not null && SndMgr._Sfx is { } sfx)
            sfx.PlayOne(_ClearLv, false);
    }

    /// <summary>The stage clear: "Clear", the party walks on to collect the drops, then the reward report.</summary>
    public IEnumerator<Wait> ClearLevelEnterChest()
    {
        // The monster boss's chest carries its ending on into the stage clear.
        if (!BeginEnding("clear", after: "clearboss"))
            yield break;
        _Alarm?.Clear();
        yield return Wait.Seconds(1);
        _OverrideSpeed = -1;
        MovingStart();
        while (_ChestDrop.Count > 0)
            yield return Wait.Seconds(1);
        _Alarm?.Hide();
        if (S._PanelPlay is { } panel)
        {
            var report = panel.StartRoutine(panel.ClearLevel());
            while (!report.IsDone)
                yield return Wait.NextFrame;
        }
        else
            ExitGame();
    }

    /// <summary>Nothing starts it: once the field holds no shown monster but the boss, the stage clear.</summary>
    public IEnumerator<Wait> ArriveGoal()
    {
        if (_Level._GoalType != GoalType.FinFlag)
            while (_MonMgr is { } mgr && mgr.GetMonList(true, false, true, false).Count > 0)
                yield return Wait.Seconds(1);
        StartRoutine(ClearLevelEnterChest(), nameof(ClearLevelEnterChest));
    }

    /// <summary>The defeat: "GAME OVER" and the mode's ending, or the continue offer on a level that allows continues.</summary>
    public IEnumerator<Wait> GameOver()
    {
        if (!BeginEnding("gameover"))
            yield break;
        if (_Level._Boss?.GetComponent<ActorBase>() is { } boss)
            boss._invincible = true;
        _State = PlayState.Gameover;
        MovingStop();
        SndMgr._Bgm?.VolumeFade(1, 1);
        yield return Wait.Seconds(1);
        if (_PlayMode == PlayMode.Raid)
            Panel_Raid.I?.RecordDamage();
        if (_Level._NoContinue)
        {
            // The lost fight's gauges go with it; the banner would otherwise sit under them.
            S._PanelPlay?.ShowGaugeGrp(false);
            _Alarm?.GameOver();
            if (_GameOverSfx is not null && SndMgr._Sfx is { } sfx)
                sfx.PlayOne(_GameOverSfx, false);
            yield return Wait.Seconds(4);
            if (_Mode is { } mode)
            {
                var end = mode.StartRoutine(mode.GameOver());
                while (!end.IsDone)
                    yield return Wait.NextFrame;
            }
        }
        else if (Panel_Raid.I is { IsDestroyed: false, _AutoRetry: true } raid)
            raid.StartRoutine(raid.UpdateSlotAndAp(1));
        else
            ShowContinueAsk();
    }

    /// <summary>The continue offer at the fight's own price: retry through the raid's paid retry, or give up.</summary>
    public void ShowContinueAsk()
    {
        FightLog("continue", "ask");
        int cost = _Mode?._ApCost ?? 0;
        S._PanelMsg.Confirm(TextMgr.Get("askretry"), AcceptContinue, CancelContinue, TextMgr.Get("retry"), TextMgr.Get("abandon"), cost, CostType.Ap);
    }

    void AcceptContinue()
    {
        if (Panel_Raid.I is { IsDestroyed: false } raid)
            raid.StartRoutine(raid.UpdateSlotAndAp(1));
    }

    void CancelContinue()
    {
        FightLog("continue", "abandon");
        if (_Mode is { IsDestroyed: false } mode)
            mode.StartRoutine(mode.GameOver());
    }

    /// <summary>Revives the party after a paid continue; the timer counts from the full limit again.</summary>
    public IEnumerator<Wait> Continue()
    {
        // Colliders off and on again, so heroes already touching the boss meet it afresh and fight on.
        foreach (var ch in _PlayChar)
        {
            ch.InitActor();
            ch.Idle();
            ch._Motion?.Continue();
            SetColliders(ch.Node, false);
        }
        yield return Wait.Seconds(0.5);
        _State = PlayState.Playing;
        _Ending = false;
        if (_Level._Boss?.GetComponent<CharBase>() is { } boss)
        {
            boss._invincible = false;
            boss.Idle();
        }
        foreach (var ch in _PlayChar)
            SetColliders(ch.Node, true);
        MovingStart();
        _Time = _Level._TimeLimit;
        SndMgr._Bgm?.VolumeFade(1, 0.5f);
        FightLog("continue", "revived");
    }
}
