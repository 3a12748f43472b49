using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. One-shots play as aliases of one uploaded sound per clip; loops play
/// as a music stream over an in-memory WAV, which raylib repeats without a gap.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = new();

    RaylibAudio()
    {
    }

    /// <summary>Opens the default device, or answers the silent implementation when none is ready.</summary>
    public static IAudio Open()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudio();
        Log.Warn("audio: no sound device is ready; playing silently");
        return new SilentAudio();
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Voice voice = clip.Samples.Length == 0 ? new Voice(clip, loop)
            : loop ? new MusicVoice(clip)
            : new SoundVoice(clip, SoundFor(clip));
        voice.Volume = volume;
        voice.Start();
        if (voice.IsPlaying) _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            // A voice the game stopped since the last frame has let its stream go: it is dropped, never updated.
            var voice = _voices[i];
            if (voice.IsPlaying)
            {
                voice.Update();
                continue;
            }
            voice.Stop();
            _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices) voice.Stop();
        _voices.Clear();
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
    }

    unsafe Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* samples = clip.Samples)
        {
            // raylib copies the samples into the device format, so the pin can end here.
            sound = LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            });
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>A voice with nothing to play (an empty clip): finished from the start.</summary>
    class Voice : IAudioVoice
    {
        float _volume = 1f;

        public Voice(AudioClip clip, bool loop)
        {
            Clip = clip;
            Loop = loop;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; }
        public virtual bool IsPlaying => false;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                ApplyVolume(_volume);
            }
        }

        bool _paused;

        public bool Paused
        {
            get => _paused;
            set
            {
                if (_paused == value)
                    return;
                _paused = value;
                ApplyPause(value);
            }
        }

        protected virtual void ApplyPause(bool paused)
        {
        }

        float _pitch = 1f;

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = Math.Clamp(value, 0.05f, 8f);
                ApplyPitch(_pitch);
            }
        }

        public virtual void Start()
        {
        }

        protected virtual void ApplyPitch(float pitch)
        {
        }

        public virtual void Update()
        {
        }

        public virtual void Stop()
        {
        }

        protected virtual void ApplyVolume(float volume)
        {
        }
    }

    sealed class SoundVoice : Voice
    {
        Sound _alias;
        bool _loaded;

        public SoundVoice(AudioClip clip, Sound sound) : base(clip, false)
        {
            _alias = LoadSoundAlias(sound);
            _loaded = true;
        }

        public override bool IsPlaying => _loaded && (Paused || IsSoundPlaying(_alias));

        protected override void ApplyPause(bool paused)
        {
            if (!_loaded) return;
            if (paused) PauseSound(_alias);
            else ResumeSound(_alias);
        }

        public override void Start() => PlaySound(_alias);

        public override void Stop()
        {
            if (!_loaded) return;
            StopSound(_alias);
            UnloadSoundAlias(_alias);
            _loaded = false;
        }

        protected override void ApplyVolume(float volume)
        {
            if (_loaded) SetSoundVolume(_alias, volume);
        }

        protected override void ApplyPitch(float pitch)
        {
            if (_loaded) SetSoundPitch(_alias, pitch);
        }
    }

    sealed unsafe class MusicVoice : Voice
    {
        const int HeaderSize = 44;
        Music _music;
        byte* _wav;

        public MusicVoice(AudioClip clip) : base(clip, true)
        {
            int dataBytes = clip.Samples.Length * 2;
            _wav = (byte*)NativeMemory.Alloc((nuint)(HeaderSize + dataBytes));
            var file = new Span<byte>(_wav, HeaderSize + dataBytes);
            WriteWavHeader(file, clip.SampleRate, dataBytes);
            MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(file[HeaderSize..]);
            // The stream reads from this memory while it plays: it is freed only after unloading.
            fixed (byte* type = ".wav"u8)
                _music = LoadMusicStreamFromMemory((sbyte*)type, _wav, HeaderSize + dataBytes);
            _music.Looping = true;
        }

        public override bool IsPlaying => _wav != null && (Paused || IsMusicStreamPlaying(_music));

        protected override void ApplyPause(bool paused)
        {
            if (_wav == null) return;
            if (paused) PauseMusicStream(_music);
            else ResumeMusicStream(_music);
        }

        public override void Start()
        {
            if (_wav != null) PlayMusicStream(_music);
        }

        public override void Update()
        {
            if (_wav != null) UpdateMusicStream(_music);
        }

        public override void Stop()
        {
            if (_wav == null) return;
            StopMusicStream(_music);
            UnloadMusicStream(_music);
            NativeMemory.Free(_wav);
            _wav = null;
        }

        protected override void ApplyVolume(float volume)
        {
            if (_wav != null) SetMusicVolume(_music, volume);
        }

        static void WriteWavHeader(Span<byte> h, int sampleRate, int dataBytes)
        {
            "RIFF"u8.CopyTo(h);
            BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(h[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
            BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
            BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
            BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
            BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
            "data"u8.CopyTo(h[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        }
    }
}
