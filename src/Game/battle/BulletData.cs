using Brushblade.Engine;
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Battle;

/// <summary>How a bullet flies: straight left, falling with the scroll, or aimed at the lead hero.</summary>
public enum BulletType
{
    Normal = 0,
    Drop = 1,
    Canon = 2,
}

/// <summary>The bullet of a shooting monster, carried by its template.</summary>
public sealed class BulletData : Component
{
    public Sprite[] _Img = [];
    /// <summary>Seconds per picture.</summary>
    public float _ImgLoopTime = 0.1f;
    public MonGrade _MoveSpd;
    public BulletType _BulletType;
    /// <summary>Degrees turned per step.</summary>
    public float _RotSpd;
}
