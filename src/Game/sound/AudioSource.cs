using Brushblade.Engine;
using Brushblade.Engine.Platform;

namespace Brushblade.Game.Sound;

/// <summary>
/// A node's sound source on the world's audio device: one main clip (<see cref="Play"/>, may loop) and one-shots
/// that overlap it. Volume and mute act at once on everything the source is playing; a muted source keeps
/// playing, silently, so unmuting brings back what is still running.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<(IAudioVoice Voice, float Scale)> _voices = [];
    IAudioVoice? _main;
    float _volume = 1;
    bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    /// <summary>The main clip or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            Forget();
            return _voices.Count > 0;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main clip; one-shots play on.</summary>
    public void Play()
    {
        if (_main is not null)
        {
            _main.Stop();
            _voices.RemoveAll(v => v.Voice == _main);
            _main = null;
        }
        if (Clip is not null)
            _main = Start(Clip, 1, Loop);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1) => Start(clip, volumeScale, false);

    /// <summary>Playback rate and pitch of the clips started from now on; 1 is as recorded.</summary>
    public float Pitch { get; set; } = 1;

    /// <summary>Pauses or resumes the main clip and every one-shot; what starts while paused starts paused.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            Forget();
            foreach ((IAudioVoice voice, _) in _voices)
                voice.Paused = value;
        }
    }

    bool _paused;

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        foreach ((IAudioVoice voice, _) in _voices)
            voice.Stop();
        _voices.Clear();
        _main = null;
    }

    protected override void OnDisable() => Stop();

    IAudioVoice Start(AudioClip clip, float scale, bool loop)
    {
        World world = World ?? throw new InvalidOperationException($"{this} is not in a world; it has no audio device.");
        Forget();
        IAudioVoice voice = world.Audio.Play(clip, Level(scale), loop);
        if (Pitch != 1)
            voice.Pitch = Pitch;
        if (_paused)
            voice.Paused = true;
        _voices.Add((voice, scale));
        return voice;
    }

    float Level(float scale) => _mute ? 0 : _volume * scale;

    void Apply()
    {
        foreach ((IAudioVoice voice, float scale) in _voices)
            voice.Volume = Level(scale);
    }

    void Forget()
    {
        _voices.RemoveAll(v => !v.Voice.IsPlaying);
        if (_main is { IsPlaying: false })
            _main = null;
    }
}
