using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;

namespace Brushblade.Game.Sound;

/// <summary>One sound channel: one-shots, a looping clip, or music with volume fades in game time.</summary>
public sealed class SndPlayer : Component
{
    ValueTween? _fade;

    public AudioSource _Audio { get; private set; } = null!;

    /// <summary>
    /// Music runs on this channel: set by <see cref="PlayMusic"/>, cleared by <see cref="StopFade"/>. While it is set,
    /// <see cref="Stop"/> does nothing, so a fade-out that ends after new music began cannot stop the new music.
    /// </summary>
    public bool _Playing { get; private set; }

    public bool _IsMute => _Audio.Mute;

    protected override void Awake() => _Audio = Node.AddComponent<AudioSource>();

    /// <summary>The clip once, at volume 1, over whatever plays; with <paramref name="cantoverlap"/> only on a quiet channel.</summary>
    public void PlayOne(AudioClip? clip, bool cantoverlap)
    {
        if (clip is null || (cantoverlap && _Audio.IsPlaying))
            return;
        _Audio.Volume = 1;
        _Audio.PlayOneShot(clip);
    }

    /// <summary>One of the clips, picked at random.</summary>
    public void PlayOne(AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0)
            return;
        PlayOne(clips[World!.CosmeticRandom.Range(0, clips.Length)], false);
    }

    /// <summary>Loops the clip as the channel's clip; a <paramref name="stopTime"/> above 0 stops it after that many seconds.</summary>
    public void Playloop(AudioClip? clip, float stopTime)
    {
        if (clip is null)
            return;
        _Audio.Volume = 1;
        PlayLooped(clip);
        if (stopTime > 0)
            Invoke(nameof(Stop), stopTime, Stop);
    }

    /// <summary>Starts the music and fades the volume from where it is to 1.</summary>
    public void PlayMusic(AudioClip? clip, float fadeTime)
    {
        if (clip is null)
            return;
        _Playing = true;
        PlayLooped(clip);
        Fade(1, fadeTime, null);
    }

    /// <summary>Fades out, then stops, unless music starts again before the fade ends.</summary>
    public void StopFade(float fadeTime)
    {
        _Playing = false;
        Fade(0, fadeTime, Stop);
    }

    /// <summary>Lowers or restores the volume without stopping anything.</summary>
    public void VolumeFade(float volume, float fadeTime) => Fade(volume, fadeTime, null);

    public void Stop()
    {
        if (!_Playing)
            _Audio.Stop();
    }

    public void Mute(bool mute) => _Audio.Mute = mute;

    /// <summary>Pauses or resumes everything the channel plays.</summary>
    public void Pause(bool pause) => _Audio.Paused = pause;

    protected override void OnDestroy() => _fade?.Kill();

    void PlayLooped(AudioClip clip)
    {
        _Audio.Clip = clip;
        _Audio.Loop = true;
        _Audio.Play();
    }

    // A new fade takes over from a running one; the old one's ending never runs.
    void Fade(float volume, float seconds, Action? done)
    {
        _fade?.Kill();
        _fade = World!.Tweens.Value(_Audio.Volume, volume, Math.Max(0, seconds), v => _Audio.Volume = v).SetEase(EaseType.Linear);
        if (done is not null)
            _fade.OnComplete(done);
    }
}
