using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the animation controller until it is built: it keeps the motion it was last asked for.</summary>
public class MotionBase : Component
{
    public CharState _Motion;
    public int _Op;

    public virtual void SetMotion(CharState state, int op) => (_Motion, _Op) = (state, op);

    public virtual void Init() => SetMotion(CharState.Idle, 0);

    public virtual void Continue()
    {
    }
}
