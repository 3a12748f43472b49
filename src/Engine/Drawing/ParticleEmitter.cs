using System.Numerics;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Drawing;

/// <summary>A burst of particles at <see cref="Time"/> seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Sparks, dust and smoke: particles emitted at a rate and in bursts over a cycle of <see cref="Duration"/>
/// seconds (repeating when <see cref="Looping"/>), each living a random lifetime, flying at a random speed within
/// <see cref="Spread"/> degrees around <see cref="Direction"/>, pulled by <see cref="Gravity"/>, and blending
/// size and colour from start to end over its life. Particles live in world space (they stay where they were
/// emitted when the emitter moves), run on scaled game time, draw as squares or as the <see cref="Sprite"/>, and
/// take their randomness from the world's cosmetic stream.
/// </summary>
public sealed class ParticleEmitter : Renderer, IColored
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size;
    }

    [NotCloned] Particle[] _particles = [];
    [NotCloned] int _count;
    [NotCloned] double _time, _emitDebt;
    [NotCloned] int _nextBurst;
    [NotCloned] bool _playing;
    [NotCloned] bool _wasAlive;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>In order of time.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 500;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    /// <summary>Degrees: 0 is +X, 90 is up.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Width of the cone of directions in degrees; 360 for all round.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>World units.</summary>
    public float SizeMin { get; set; } = 1f;
    public float SizeMax { get; set; } = 1f;
    /// <summary>Size multiplier at the end of a particle's life (1 at its start).</summary>
    public float EndSize { get; set; } = 1f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White;
    /// <summary>Tint over both colours (for colour tweens).</summary>
    public Rgba Color { get; set; } = Rgba.White;
    public Sprite? Sprite { get; set; }

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    /// <summary>Still emitting or with particles in the air.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>
    /// Raised in the step in which the emitter stops being alive: it no longer emits (a one-shot's cycle ended, or
    /// <see cref="Stop"/>) and its last particle is gone. Once per play.
    /// </summary>
    public event Action<ParticleEmitter>? Finished;

    public void Play()
    {
        _playing = true;
        _time = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; the particles in the air live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (World is not { } world)
            return;
        var rng = world.CosmeticRandom;
        var origin = Node.Position;
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = (Direction + rng.Range(-0.5f, 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = rng.Range(SpeedMin, SpeedMax);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = MathF.Max(0.0001f, rng.Range(LifetimeMin, LifetimeMax)),
                Size = rng.Range(SizeMin, SizeMax),
            };
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (PlayOnAwake)
            Play();
    }

    /// <summary>A pooled emitter starts afresh: no particles left over, playing again if it plays on its own.</summary>
    protected internal override void OnSpawn()
    {
        Clear();
        _playing = false;
        _wasAlive = false;
        if (PlayOnAwake)
            Play();
    }

    protected internal override void Update()
    {
        if (World is not { } world)
            return;
        double dt = world.Time.DeltaTime;
        if (dt > 0)
        {
            Simulate((float)dt);
            if (_playing)
                EmitFor(dt);
        }
        bool alive = IsAlive;
        if (_wasAlive && !alive)
        {
            _wasAlive = false;
            try
            {
                Finished?.Invoke(this);
            }
            catch (Exception e)
            {
                world.ReportError(e, $"Finished of {this}");
            }
        }
        _wasAlive |= alive;
    }

    // Cycle time and the emission debt are doubles with a little slack, so a rate of 60 at 60 fps emits one a frame.
    const double Slack = 1e-6;

    void EmitFor(double dt)
    {
        if (!(Duration > 0))
        {
            _playing = false;
            return;
        }
        double end = _time + dt;
        while (true)
        {
            double stop = Math.Min(end, Duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= stop + Slack)
                Emit(Bursts[_nextBurst++].Count);
            _emitDebt += Rate * (stop - _time);
            int n = (int)(_emitDebt + Slack);
            if (n > 0)
            {
                Emit(n);
                _emitDebt -= n;
            }
            _time = stop;
            if (end < Duration - Slack)
                return;
            if (!Looping)
            {
                _playing = false;
                return;
            }
            end -= Duration;
            _time = 0;
            _nextBurst = 0;
        }
    }

    void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    internal override void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible)
    {
        float k = DrawGeometry.Scale(worldToScreen);
        var sprite = Sprite;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float size = p.Size * (1f + (EndSize - 1f) * t) * k;
            var color = ColorTween.Blend(StartColor, EndColor, t).Multiply(Color);
            if (size <= 0 || color.A == 0)
                continue;
            var c = Vector2.Transform(p.Position, worldToScreen);
            var dest = new RectF(c.X - size * 0.5f, c.Y - size * 0.5f, size, size);
            if (!DrawGeometry.Overlaps(dest, visible))
                continue;
            list.Add(sprite is null
                ? new DrawCommand { Kind = DrawKind.Rect, Dest = dest, Color = color }
                : new DrawCommand { Kind = DrawKind.Sprite, Dest = dest, Color = color, Image = sprite.Image, Source = sprite.Region });
        }
    }
}
