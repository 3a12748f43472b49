/*
 * Samples a clip's tracks onto nodes and sends its events to components on the animator's own
 * node. Play sets the shared state (Current, Speed, Time, IsPlaying), Bind resolves track paths to
 * nodes, and Apply writes the values at Time. Update then feeds frame time to Advance, which moves
 * Time, wraps or finishes, and calls Apply and Fire. When Fire returns false, Advance leaves at
 * once, because a handler may have started another clip whose state must not be overwritten.
 */
using System.Numerics;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Plays animation clips on its node and the nodes below it, on scaled game time. A negative speed plays
/// backwards from the end. Looping clips wrap; others stop on their last (or, backwards, first) frame.
/// Events fire once each time playback passes them, in the direction of play.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Parallel to the current clip's tracks: entry i is the node track i drives, or null for a
    /// track to skip.
    /// </summary>
    [NotCloned] readonly List<Node?> _targets = new();

    /// <summary>Played when the animator starts, if set.</summary>
    public string? DefaultClip { get; set; }
    public AnimationClip? Current { get; private set; }
    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }
    /// <summary>
    /// May change mid-clip: a new sign reverses from the current Time, and 0 freezes the frame
    /// while IsPlaying stays true.
    /// </summary>
    public float Speed { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A clip with the same name is replaced, but one already playing carries on, since Current
        // holds its own reference.
        _clips[clip.Name] = clip;
    }

    public void Play(string name, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_clips.TryGetValue(name, out var clip))
            throw new ArgumentException($"{Node.Path} has no animation clip '{name}' (it has: {string.Join(", ", _clips.Keys)}).", nameof(name));
        Play(clip, speed);
    }

    /// <summary>Starts a clip from its start (its end when <paramref name="speed"/> is negative) and shows that frame at once.</summary>
    public void Play(AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Current = clip;
        Speed = speed;
        Time = speed < 0 ? clip.Length : 0f;
        IsPlaying = true;
        // State comes first, then Bind, then Apply: Apply reads Time and the bound nodes, and Fire
        // reads Speed, Current and IsPlaying.
        Bind(clip);
        Apply();
        // Events sitting exactly at the starting time fire as playback starts.
        Fire(clip, Time, Time, true, true);
    }

    /// <summary>Stops where it is; the nodes keep the last frame shown.</summary>
    public void Stop() => IsPlaying = false;

    protected override void Start()
    {
        // A clip played before Start runs keeps its place; the default only fills a gap.
        if (DefaultClip is { } name && Current is null)
            Play(name);
    }

    protected internal override void Update()
    {
        if (World is { } world)
            Advance((float)world.Time.DeltaTime);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Current is not { } clip || dt <= 0 || Speed == 0)
            return;
        float len = clip.Length;
        float t0 = Time, t1 = t0 + dt * Speed;
        if (Speed > 0)
        {
            // With length 1, Time 0.9 and a step of 0.3, t1 is 1.2: events in (0.9, 1] fire, then
            // those at 0, then those in (0, 0.2]. A long step goes round several times.
            while (t1 >= len)
            {
                if (!Fire(clip, t0, len, false, true))
                    return;
                if (!clip.Loop)
                {
                    // Finish comes after Fire because Fire gives up after an event once IsPlaying
                    // is false, which would drop later events at the end.
                    Finish(len);
                    return;
                }
                t1 -= len;
                t0 = 0;
                if (!Fire(clip, 0, 0, true, true))
                    return;
            }
            Time = t1;
            // The new frame is in place before the events, so handlers see the pose for this Time.
            Apply();
            Fire(clip, t0, t1, false, true);
        }
        else
        {
            // Mirrors the forward case: from 0.1 with a step of -0.3 and length 1, events in [0,
            // 0.1) fire, then those at 1, then those in [0.8, 1).
            while (t1 <= 0)
            {
                if (!Fire(clip, 0, t0, true, false))
                    return;
                if (!clip.Loop)
                {
                    Finish(0);
                    return;
                }
                t1 += len;
                t0 = len;
                if (!Fire(clip, len, len, true, true))
                    return;
            }
            Time = t1;
            Apply();
            Fire(clip, t1, t0, true, false);
        }
    }

    void Finish(float time)
    {
        Time = time;
        IsPlaying = false;
        Apply();
    }

    /// <summary>Sends the events in the range in playback order; false when a handler switched clips or stopped.</summary>
    bool Fire(AnimationClip clip, float from, float to, bool fromInclusive, bool toInclusive)
    {
        var events = clip.Events;
        if (events.Count == 0)
            return true;
        bool forward = Speed >= 0;
        for (int k = 0; k < events.Count; k++)
        {
            // Nothing is sorted here; backwards simply reads the list from its end, so three
            // events go 2, 1, 0.
            var (time, name) = events[forward ? k : events.Count - 1 - k];
            bool inside = (fromInclusive ? time >= from : time > from) && (toInclusive ? time <= to : time < to);
            if (!inside)
                continue;
            var components = Node.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IAnimationEventReceiver r && components[i].IsActiveAndEnabled)
                    r.OnAnimationEvent(name);
            // Checked after the inner loop, so every active receiver gets this event even if one
            // of them stops playback.
            if (!ReferenceEquals(Current, clip) || !IsPlaying)
                return false;
        }
        return true;
    }

    void Bind(AnimationClip clip)
    {
        // Paths are resolved once per Play, so nodes added or renamed later are not picked up
        // until the next Play.
        _targets.Clear();
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
            _targets.Add(tracks[i].Path.Length == 0 ? Node : Node.Find(tracks[i].Path));
    }

    void Apply()
    {
        if (Current is not { } clip)
            return;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count && i < _targets.Count; i++)
        {
            var node = _targets[i];
            // Bindings outlive single frames, so a target may have been destroyed since Bind.
            if (node is null || node.IsDestroyed)
                continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.Position: node.LocalPosition = XY(track.Sample(Time)); break;
                case AnimatedProperty.Scale: node.LocalScale = XY(track.Sample(Time)); break;
                case AnimatedProperty.Rotation: node.LocalRotation = track.Sample(Time).X; break;
                case AnimatedProperty.Color:
                    {
                        var v = track.Sample(Time);
                        var color = new Rgba(Channel(v.X), Channel(v.Y), Channel(v.Z), Channel(v.W));
                        var components = node.Components;
                        for (int c = 0; c < components.Count; c++)
                            if (components[c] is IColored colored)
                                colored.Color = color;
                        break;
                    }
                case AnimatedProperty.Sprite:
                    {
                        var sprite = track.SampleSprite(Time);
                        // A SpriteRenderer wins; an Image is only set on a node without one.
                        if (node.GetComponent<SpriteRenderer>() is { } sr)
                            sr.Sprite = sprite;
                        else if (node.GetComponent<Image>() is { } image)
                            image.Sprite = sprite;
                        break;
                    }
            }
        }
    }

    static Vector2 XY(Vector4 v) => new(v.X, v.Y);

    /// <summary>
    /// Colour tracks hold channels as 0 to 255, not 0 to 1: 127.6 gives 128 and 300 gives 255.
    /// Clamping before the cast keeps overshoot from wrapping.
    /// </summary>
    static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
