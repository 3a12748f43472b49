namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the character base until the actors are built: idle and move only set the state.</summary>
public class CharBase : ActorBase
{
    public virtual void Idle() => _State = CharState.Idle;

    public virtual void Move() => _State = CharState.Move;
}
