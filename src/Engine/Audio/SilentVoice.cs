/*
 * Keeps the state of one unheard sound: it starts out playing, takes volume, pitch and pause
 * changes as plain values, and ends through Stop, which SilentAudio.Update calls on unpaused
 * one-shots.
 */
using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Audio;

/// <summary>A voice of <see cref="SilentAudio"/>; it remembers what it was told.</summary>
public sealed class SilentVoice : IAudioVoice
{
    static int _lastId;

    internal SilentVoice(AudioClip clip, float volume, bool loop)
    {
        // Atomic, so voices made on different threads still get distinct ids; the first is 1.
        Id = Interlocked.Increment(ref _lastId);
        Clip = clip;
        Volume = volume;
        Loop = loop;
        IsPlaying = true;
    }

    /// <summary>Distinguishes voices in test output.</summary>
    public int Id { get; }
    public AudioClip Clip { get; }
    public bool IsPlaying { get; private set; }
    public bool Loop { get; }
    public float Volume { get; set; }
    public float Pitch { get; set; } = 1;
    public bool Paused { get; set; }

    /// <summary>
    /// Final, as nothing sets IsPlaying back to true; SilentAudio drops the voice at its next
    /// Update.
    /// </summary>
    public void Stop() => IsPlaying = false;

    /// <summary>
    /// The invariant culture keeps the text equal on every machine: 0.5, never 0,5.
    /// </summary>
    public override string ToString() => $"voice {Id}: {Clip.Name} at {Volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}{(Loop ? ", looping" : "")}";
}
