using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>
/// An effect on the field (a hit, a heal, a bolt): it plays its frames and its sound each time it is shown and
/// removes itself when they are over. It can follow an actor and disappear with it; its owner hears once, through
/// <see cref="_EventFin"/>, that it is finished. Pooled effects go back to the pool; a fixed child is only hidden.
/// </summary>
public sealed class Effect : Component
{
    /// <summary>Remove itself once its time has passed.</summary>
    public bool _CheckRemove = true;
    /// <summary>Show at a fixed world rotation.</summary>
    public bool _InitRotation = true;
    public float _Rotation;
    /// <summary>Played when shown.</summary>
    public AudioClip? _Active;
    public string _Uid = "";
    /// <summary>Its sparks, if it has any.</summary>
    public ParticleEmitter? _Ps;
    public ActorBase? _LinkActor;
    /// <summary>The frames and how long each shows.</summary>
    public Sprite[] _Frames = [];
    public float _FrameTime = 0.05f;

    public delegate void Fin();

    /// <summary>Raised once when the effect is removed, then cleared: bind it again for the next showing.</summary>
    public event Fin? _EventFin;

    /// <summary>How long one showing lasts: its frames, or its sparks' emission and their longest life.</summary>
    public float Duration => Math.Max(_Frames.Length * _FrameTime, _Ps is { } ps ? ps.Duration + ps.LifetimeMax : 0);

    /// <summary>Takes the pooled effect <paramref name="name"/> and shows it at <paramref name="pos"/>; none when the pool has no such effect.</summary>
    public static Effect? Spawn(string name, Vector2 pos)
    {
        var play = S._Play;
        var pool = play?.World?.Pool;
        if (pool is null || !pool.Has(name))
            return null;
        var node = pool.Spawn(name, play!.Node);
        node.Position = pos;
        play.FightLog("effect", name);
        return node.GetComponent<Effect>();
    }

    protected override void OnEnable()
    {
        if (_InitRotation)
            Node.Rotation = _Rotation;
        if (_Active is not null)
            SndMgr._Sfx?.PlayOne(_Active, false);
        _Ps ??= Node.GetComponent<ParticleEmitter>();
        _Ps?.Play();
        StopRoutine(nameof(PlayFrames));
        if (_Frames.Length > 0)
            StartRoutine(PlayFrames(), nameof(PlayFrames));
        if (_CheckRemove)
        {
            StopRoutine(nameof(CheckRemove));
            StartRoutine(CheckRemove(), nameof(CheckRemove));
        }
    }

    IEnumerator<Wait> PlayFrames()
    {
        var renderer = Node.GetComponent<SpriteRenderer>();
        if (renderer is null)
            yield break;
        foreach (var frame in _Frames)
        {
            renderer.Sprite = frame;
            yield return Wait.Seconds(_FrameTime);
        }
    }

    IEnumerator<Wait> CheckRemove()
    {
        yield return Wait.Seconds(Duration);
        Remove();
    }

    /// <summary>Follows <paramref name="actor"/> from <paramref name="pos"/> and goes when the actor is removed.</summary>
    public void LinkActor(ActorBase actor, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(actor);
        Node.SetParent(actor.Node);
        Node.Position = pos;
        _LinkActor = actor;
        actor._EventRemove += Remove;
    }

    public void Remove()
    {
        if (_LinkActor is { } actor)
        {
            actor._EventRemove -= Remove;
            _LinkActor = null;
        }
        var fin = _EventFin;
        _EventFin = null;
        fin?.Invoke();
        var pool = World?.Pool;
        if (pool is not null && pool.IsSpawned(Node))
            pool.Despawn(Node);
        else
            Node.SetActive(false);
    }

    /// <summary>This showing stays until <see cref="Remove"/>: the removal its showing started is called off.</summary>
    public void KeepUntilRemoved()
    {
        _CheckRemove = false;
        StopRoutine(nameof(CheckRemove));
    }

    /// <summary>A pooled copy starts every showing without the last one's owner or handlers.</summary>
    protected override void OnSpawn()
    {
        _LinkActor = null;
        _EventFin = null;
    }

    /// <summary>A kept showing does not make the copy's next showing kept too.</summary>
    protected override void OnDespawn() => _CheckRemove = true;
}
