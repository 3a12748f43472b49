using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Audio;

/// <summary>Silent audio that keeps every play, in order, for tests: which clip, on which voice, at which volume.</summary>
public sealed class RecordingAudio : SilentAudio
{
    readonly List<AudioPlay> _plays = new();

    public IReadOnlyList<AudioPlay> Plays => _plays;

    public override IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = (SilentVoice)base.Play(clip, volume, loop);
        _plays.Add(new AudioPlay(clip, voice, volume, loop));
        return voice;
    }

    public void Clear() => _plays.Clear();
}

/// <summary>One recorded play; <see cref="Voice"/> shows its later volume and whether it still plays.</summary>
public sealed record AudioPlay(AudioClip Clip, SilentVoice Voice, float Volume, bool Loop);
