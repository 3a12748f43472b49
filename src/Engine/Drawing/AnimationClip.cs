using System.Numerics;

namespace Brushblade.Engine.Drawing;

public enum AnimatedProperty : byte { Position, Scale, Rotation, Color, Sprite }

/// <summary>
/// Keyframes for the nodes of one object, addressed by slash path from the animated node ("" for the node itself):
/// local position, local scale, local rotation (degrees), colour (of every coloured component there) and sprite
/// frame (of its sprite renderer or image). Values blend linearly between keys and hold before the first and after
/// the last; sprite frames switch at their keys. Named events fire as playback passes their times.
/// Clips are built once and shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    internal sealed class Track(string path, AnimatedProperty property, float[] times, Vector4[] values, Sprite[]? sprites)
    {
        public string Path { get; } = path;
        public AnimatedProperty Property { get; } = property;
        public float[] Times { get; } = times;
        public Vector4[] Values { get; } = values;
        public Sprite[]? Sprites { get; } = sprites;

        public Vector4 Sample(float t)
        {
            var times = Times;
            if (t <= times[0])
                return Values[0];
            for (int i = 1; i < times.Length; i++)
                if (t < times[i])
                    return Vector4.Lerp(Values[i - 1], Values[i], (t - times[i - 1]) / (times[i] - times[i - 1]));
            return Values[^1];
        }

        public Sprite SampleSprite(float t)
        {
            int k = 0;
            for (int i = 1; i < Times.Length && Times[i] <= t; i++)
                k = i;
            return Sprites![k];
        }
    }

    readonly List<Track> _tracks = new();
    readonly List<(float Time, string Name)> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }

    internal IReadOnlyList<Track> Tracks => _tracks;
    /// <summary>Sorted by time.</summary>
    internal IReadOnlyList<(float Time, string Name)> Events => _events;

    public AnimationClip Position(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.Position, keys.Select(k => (k.Time, new Vector4(k.Value, 0, 0))).ToArray(), null);

    public AnimationClip Scale(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.Scale, keys.Select(k => (k.Time, new Vector4(k.Value, 0, 0))).ToArray(), null);

    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Add(path, AnimatedProperty.Rotation, keys.Select(k => (k.Time, new Vector4(k.Degrees, 0, 0, 0))).ToArray(), null);

    public AnimationClip Color(string path, params (float Time, Rgba Value)[] keys) =>
        Add(path, AnimatedProperty.Color, keys.Select(k => (k.Time, new Vector4(k.Value.R, k.Value.G, k.Value.B, k.Value.A))).ToArray(), null);

    public AnimationClip Frames(string path, params (float Time, Sprite Sprite)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Any(k => k.Sprite is null))
            throw new ArgumentException($"Clip {Name}: a sprite key of '{path}' has no sprite.", nameof(keys));
        return Add(path, AnimatedProperty.Sprite, keys.Select(k => (k.Time, Vector4.Zero)).ToArray(), keys.Select(k => k.Sprite).ToArray());
    }

    /// <summary>An event that animators send to the <see cref="IAnimationEventReceiver"/> components of their node.</summary>
    public AnimationClip Event(float time, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (time < 0 || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip {Name}: events lie within 0 to {Length} s.");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time)
            at--;
        _events.Insert(at, (time, name));
        return this;
    }

    AnimationClip Add(string path, AnimatedProperty property, (float Time, Vector4 Value)[] keys, Sprite[]? sprites)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys.Length == 0)
            throw new ArgumentException($"Clip {Name}: the {property} track of '{path}' has no keys.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"Clip {Name}: the {property} keys of '{path}' must have rising times.", nameof(keys));
        _tracks.Add(new Track(path, property, keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Value).ToArray(), sprites));
        return this;
    }
}
