using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the actor base until the actors are built: the fields the stage driver reads.</summary>
public abstract class ActorBase : Component
{
    public int _Lv;
    public ActorTag _Tag;
    public CharState _State = CharState.Idle;
    /// <summary>Walking speed in world units per second; the party walks at its largest.</summary>
    public float _WalkSpeed = 10f;
    /// <summary>Seconds of animal form left.</summary>
    public float _AnimalTime;
    public bool _invincible;

    /// <summary>The actor is an animal while its animal time lasts.</summary>
    public bool _AnimalState => _AnimalTime > 0;

    /// <summary>Back to the fight's start values.</summary>
    public virtual void InitActor()
    {
        _State = CharState.Idle;
        _AnimalTime = 0;
        _invincible = false;
    }
}
