using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>What animates a character: it is told which state to show and picks its clips.</summary>
public class MotionBase : Component
{
    /// <summary>Back to the resting look.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Shows a state; <paramref name="op"/> refines an attack (0 head butt, 1 normal, 2 critical, 3 spear, 4 reflected).</summary>
    public virtual void SetMotion(CharState motion, int op)
    {
    }

    /// <summary>Plays the death backwards: the character gets up when a fight continues.</summary>
    public virtual void Continue()
    {
    }

    public virtual void Active(bool active)
    {
    }
}
