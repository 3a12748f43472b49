using Brushblade.Engine;
using Brushblade.Engine.Physics;
using Brushblade.Game.App;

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
        boss.InitActor();
        // The hero's own entrance comes with the opponent heroes; until then it stands in fixed.
        boss._MoveType = ActorMoveType.Fix;
        boss.SetTag(ActorBase.SideEnemy, ActorTag.Enemy);
        boss.StopRoutine(nameof(ActorBase.UpdateEnemy));
        boss.StartRoutine(boss.UpdateEnemy(), nameof(ActorBase.UpdateEnemy));
        FightLog("boss", $"enter {node.Name}");
        if (!grpMode)
        {
            while (node.Position.X > _PosGrp._Npc.Position.X && _State == PlayState.Playing && !boss.IsDestroyed)
            {
                if (!_Walk)
                    UpdateMoving(node, boss._WalkSpeed > 0 ? boss._WalkSpeed : 10, true);
                yield return Wait.NextFrame;
            }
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
    }

    static void SetColliders(Node node, bool on)
    {
        var list = new List<Trigger>();
        node.GetComponentsInChildren(true, list);
        foreach (var t in list)
            t.Enabled = on;
    }
}
