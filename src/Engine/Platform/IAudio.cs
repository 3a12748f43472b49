namespace Brushblade.Engine.Platform;

/// <summary>A sound made from PCM samples, mono, 16-bit.</summary>
public sealed class AudioClip
{
    readonly Lazy<short[]> _samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        _samples = new Lazy<short[]>(samples);
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made when they are first read, once, on whichever thread reads first.</summary>
    public AudioClip(string name, Func<short[]> render, int sampleRate)
    {
        Name = name;
        _samples = new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples => _samples.Value;
    public int SampleRate { get; }
    public double Length => (double)Samples.Length / SampleRate;
}

/// <summary>One playing voice; the game changes its volume every frame for fades.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    bool IsPlaying { get; }
    bool Loop { get; }
    float Volume { get; set; }
    /// <summary>Playback rate and pitch together; 1 is as recorded.</summary>
    float Pitch { get; set; }
    /// <summary>A paused voice holds its place, still counts as playing, and goes on from there when resumed.</summary>
    bool Paused { get; set; }
    void Stop();
}

/// <summary>The sound device. With no device the silent implementation keeps the game running.</summary>
public interface IAudio
{
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>False when nothing can be heard, so no clip needs its samples.</summary>
    bool Audible => true;
    /// <summary>Called once a frame: streams, and forgets finished voices.</summary>
    void Update();
}
