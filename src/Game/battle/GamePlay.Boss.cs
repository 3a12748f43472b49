using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

/// <summary>The boss's entrance: hidden at the enemy anchor, shown, carried in to the mentor's place, then its charge.</summary>
public sealed partial class GamePlay
{
    const string BossLock = "boss";

    /// <summary>Seconds the boss's line has shown, in tenths.</summary>
    public float _BossSpeechTime;

    /// <summary>
    /// Brings on the boss of <see cref="_Level"/>. Outside a group fight the player cannot act and the boss cannot be
    /// hit until it charges. A party that is not walking would never carry the boss in, so it then walks in itself.
    /// </summary>
    public IEnumerator<Wait> MeetBoss(bool grpMode)
    {
        if (_Level._Boss is not { } node || node.GetComponent<CharBase>() is not { } boss)
            yield break;
        node.SetActive(false);
        node.Position = _PosGrp._Enemy.Position;
        yield return Wait.Seconds(1.5);
        if (S._Char is { _AnimalState: true })
            yield return Wait.NextFrame;
        if (!grpMode)
        {
            S._Main?._Input?.Lock(BossLock);
            boss._invincible = true;
            SetColliders(node, false);
        }
        node.SetActive(true);
        if (boss is CharHero entering)
        {
            entering.StopRoutine(nameof(ActorBase.UpdateEnemy));
            yield return Wait.For(entering.InitEnemy(ActorMoveType.Fix));
        }
        else
        {
            boss.InitActor();
            boss._MoveType = ActorMoveType.Fix;
            boss.SetTag(ActorBase.SideEnemy, ActorTag.Enemy);
            boss.StopRoutine(nameof(ActorBase.UpdateEnemy));
            boss.StartRoutine(boss.UpdateEnemy(), nameof(ActorBase.UpdateEnemy));
        }
        FightLog("boss", $"enter {node.Name}");
        if (!grpMode)
        {
            // The lobby holds the fight at Init until the boss has come in and spoken, so the entrance runs then too.
            while (node.Position.X > _PosGrp._Npc.Position.X && Entering && !boss.IsDestroyed)
            {
                if (!_Walk)
                    UpdateMoving(node, boss._WalkSpeed > 0 ? boss._WalkSpeed : 10, true);
                yield return Wait.NextFrame;
            }
            if (boss is CharHero hero && BossLine() is { } line && Entering)
                yield return Wait.For(BossSay(hero, line));
        }
        boss._MoveType = ActorMoveType.Dash;
        boss.Move();
        boss._invincible = false;
        SetColliders(node, true);
        MovingStart();
        boss.ActiveSpell(true);
        GetPlayChar()?.ActiveSpell(true);
        S._Main?._Input?.Unlock(BossLock);
        FightLog("boss", $"charge {node.Name}");
        // The tutorial's magic lesson starts once the boss fight is on.
        if (Screens.Home.Panel_NewChar._IsTutoMode && S._PanelNewChar is { IsDestroyed: false } tuto)
            tuto._Next = true;
    }

    /// <summary>The fight has not ended while the boss comes in: held at Init by the lobby, or already Playing.</summary>
    bool Entering => _State is PlayState.Init or PlayState.Playing;

    /// <summary>The current tower boss's line, when the speech table holds one for it.</summary>
    static string? BossLine() =>
        Panel_Boss.I is { IsDestroyed: false, _BossDataNow.uid: { } uid } && S._Text?._BossSay is { } say
            && say.TryGetValue(uid, out var line) && line.Length > 0 ? line : null;

    /// <summary>The party halts, the camera closes in on the boss and its line shows for 3 s by the boss.</summary>
    IEnumerator<Wait> BossSay(CharHero boss, string line)
    {
        MovingStop();
        yield return Wait.Seconds(0.5);
        _PlayCam.ChapBossSay(boss);
        yield return Wait.Seconds(0.5);
        FightLog("boss", $"say {boss.Node.Name}");
        var bubble = S._PanelPlay?._SpBubbleBoss;
        if (bubble is { IsDestroyed: false })
        {
            bubble.SetMsg(line);
            bubble.Show();
            PlaceBubble(bubble, boss);
        }
        _BossSpeechTime = 0;
        while (_BossSpeechTime < 3)
        {
            yield return Wait.Seconds(0.1);
            _BossSpeechTime += 0.1f;
        }
        bubble?.Hide();
        _PlayCam.SetDefault(0.2f);
        yield return Wait.Seconds(0.3);
        yield return Wait.NextFrame;
    }

    /// <summary>The bubble at the screen height of the boss's centre, just left of it, its tail on the boss's side.</summary>
    void PlaceBubble(SpeechBubble bubble, CharHero boss)
    {
        if (_PlayCam?._Cam is not { IsDestroyed: false } cam || bubble.Node.GetComponent<UiRect>() is not { } rect
            || bubble.Node.Parent?.GetComponent<UiRect>() is not { } parent)
            return;
        var feet = boss.Node.Position;
        var centre = boss._Header is { } head ? (feet + head.Position) / 2 : feet;
        var local = parent.ScreenToLocal(cam.WorldToScreenPoint(centre));
        float half = rect.Size.X / 2;
        float x = Math.Clamp(local.X - half - BubbleGap, -parent.Size.X / 2 + half + 8, parent.Size.X / 2 - half - 8);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, local.Y);
        bubble._Tail.AnchoredPosition = new Vector2(half - BubbleGap, bubble._Tail.AnchoredPosition.Y);
    }

    /// <summary>Canvas units between the bubble's right edge and the boss's centre.</summary>
    const float BubbleGap = 30;

    static void SetColliders(Node node, bool on)
    {
        var list = new List<Trigger>();
        node.GetComponentsInChildren(true, list);
        foreach (var t in list)
            t.Enabled = on;
    }
}
