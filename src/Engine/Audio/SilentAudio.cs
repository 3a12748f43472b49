using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Audio;

/// <summary>
/// No sound device: voices exist and can be faded and stopped, but nothing is heard. A one-shot ends at the next
/// update; a loop plays until stopped.
/// </summary>
public class SilentAudio : IAudio
{
    readonly List<SilentVoice> _playing = new();

    public IReadOnlyList<IAudioVoice> Playing => _playing;

    public bool Audible => false;

    public virtual IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentVoice(clip, volume, loop);
        _playing.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (!v.Loop && !v.Paused) v.Stop();
            if (!v.IsPlaying) _playing.RemoveAt(i);
        }
    }
}
