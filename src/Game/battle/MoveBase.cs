using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// One scrolling layer of the field. A looping layer shows its picture twice side by side and jumps the copy that
/// left the view behind the other, so the picture repeats endlessly; a layer can also drift on its own (clouds) or
/// scroll once and stop.
/// </summary>
public sealed class MoveBase : Component
{
    /// <summary>A non-looping layer stops once its picture is this far left.</summary>
    const float StopX = -500;

    public float _SpeedMultiple = 1;
    /// <summary>The layer's picture.</summary>
    public Node _GroupA = null!;
    /// <summary>The second copy, made by the first reset when absent.</summary>
    public Node? _GroupB;
    public bool _Loop = true;
    /// <summary>Moves by itself, walk or not, whenever shown.</summary>
    public bool _MoveAlways;
    public bool _Move = true;
    /// <summary>True: B jumps behind A when A reaches the start; false: A jumps behind B.</summary>
    public bool _Switch;
    public Vector2 _OrginPosA, _OrginPosB;
    /// <summary>The picture's width as an offset.</summary>
    public Vector2 _SizeX;

    protected override void OnEnable()
    {
        if (_MoveAlways)
            Play();
    }

    public void Play()
    {
        if (!Node.ActiveInHierarchy)
            return;
        _Move = true;
        StopRoutine(nameof(Moving));
        StartRoutine(Moving(), nameof(Moving));
    }

    /// <summary>Back to the start; the first reset makes the second copy right behind the first.</summary>
    public void Reset()
    {
        _SizeX = new Vector2(PictureWidth(), 0);
        if (_Loop && _GroupB is null)
        {
            var copy = _GroupA.Clone(Node);
            copy.Name = _GroupA.Name + "B";
            copy.LocalPosition = Vector2.Zero + _SizeX;
            _GroupB = copy;
            _OrginPosB = copy.LocalPosition;
        }
        _Move = false;
        _GroupA.LocalPosition = Vector2.Zero;
        if (_Loop && _GroupB is not null)
            _GroupB.LocalPosition = _OrginPosB;
    }

    float PictureWidth()
    {
        var renderer = _GroupA.GetComponent<SpriteRenderer>();
        return renderer?.Sprite is { } sprite ? sprite.Size.X * MathF.Abs(_GroupA.LocalScale.X) : 0;
    }

    IEnumerator<Wait> Moving()
    {
        while (_Move)
        {
            Shift(_GroupA);
            if (_Loop && _GroupB is { } b)
            {
                Shift(b);
                if (_Switch && _GroupA.LocalPosition.X <= 1)
                {
                    _Switch = false;
                    b.LocalPosition = _GroupA.LocalPosition + _SizeX;
                }
                else if (!_Switch && b.LocalPosition.X <= 1)
                {
                    _Switch = true;
                    _GroupA.LocalPosition = b.LocalPosition + _SizeX;
                }
            }
            else if (!_Loop && _GroupA.LocalPosition.X < StopX)
            {
                _Move = false;
                yield break;
            }
            yield return Wait.Seconds(S._Play?._ConstWhileTime ?? 0.001f);
        }
    }

    void Shift(Node group)
    {
        if (_MoveAlways)
        {
            var p = group.LocalPosition;
            group.LocalPosition = new Vector2(p.X - _SpeedMultiple, p.Y);
        }
        else
            S._Play?.UpdateMoving(group, _SpeedMultiple, false);
    }
}
