using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>A picture-sequence effect: its pictures in order, each for a while, then back to the pool it came from.</summary>
public sealed class ImgFx : Component
{
    public Sprite[] _Spr = [];
    /// <summary>Seconds per picture.</summary>
    public float _IntervalTime = 0.05f;
    public AudioClip? _SndShow;
    public SpriteRenderer _SprRenderer = null!;

    public void Init(Vector2 pos)
    {
        Node.Position = pos;
        _SprRenderer ??= Node.GetComponent<SpriteRenderer>()!;
        StopRoutine(nameof(Sequence));
        StartRoutine(Sequence(), nameof(Sequence));
    }

    IEnumerator<Wait> Sequence()
    {
        SndMgr._Sfx?.PlayOne(_SndShow, false);
        foreach (var picture in _Spr)
        {
            _SprRenderer.Sprite = picture;
            yield return Wait.Seconds(_IntervalTime);
        }
        var pool = World?.Pool;
        if (pool is not null && pool.IsSpawned(Node))
            pool.Despawn(Node);
    }
}
