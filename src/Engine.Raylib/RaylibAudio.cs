using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. One-shots play as aliases of one uploaded sound per clip; loops play
/// as a music stream over an in-memory WAV, which raylib repeats without a gap. The mixer owns every voice's
/// native stream: a voice lets it go once, on the window's thread, when it is stopped or has ended (after which
/// nothing updates it again), and at the latest when the device closes; the clips' sounds go after their aliases.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    // Every voice made that may still hold a stream; a stopped one leaves at the next update.
    readonly List<Voice> _voices = new();
    readonly BackendThread _thread;
    bool _closed;

    RaylibAudio(BackendThread thread)
    {
        _thread = thread;
    }

    /// <summary>Opens the default device for this thread, or answers the silent implementation when none is ready.</summary>
    public static IAudio Open() => Open(BackendThread.Current);

    /// <summary>
    /// Opens the default device for the window's thread <paramref name="owner"/>, which alone uses it from here.
    /// The window runs this on the thread pool while its own thread opens the window: one of the backend's two calls
    /// made off that thread. raylib's device set-up (miniaudio's context and device, its mixing thread, the pool
    /// of stream buffers) touches only the sound module's own state and the log level, which was set before;
    /// opening the window touches neither, and the window's thread waits for this task before it uses the device.
    /// </summary>
    internal static IAudio Open(BackendThread owner)
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudio(owner);
        Log.Warn("audio: no sound device is ready; playing silently");
        return new SilentAudio();
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _thread.Check();
        // Once closed there is no device: a last sound of a world being torn down plays as an empty voice.
        Voice voice = _closed || clip.Samples.Length == 0 ? new Voice(clip, loop, _thread)
            : loop ? new MusicVoice(clip, _thread)
            : new SoundVoice(clip, SoundFor(clip), _thread);
        if (voice.Holds) _voices.Add(voice);
        voice.Volume = volume;
        voice.Start();
        return voice;
    }

    public void Update()
    {
        _thread.Check();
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
        _thread.Check();
        if (_closed) return;
        _closed = true;
        // Voices the game still holds answer as stopped from here.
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

    /// <summary>A voice with nothing to play (an empty clip, or the device closed): finished from the start.</summary>
    class Voice : IAudioVoice
    {
        readonly BackendThread _thread;
        float _volume = 1f;
        float _pitch = 1f;
        bool _paused;

        public Voice(AudioClip clip, bool loop, BackendThread thread)
        {
            Clip = clip;
            Loop = loop;
            _thread = thread;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; }

        /// <summary>Whether it still holds a native stream.</summary>
        public virtual bool Holds => false;

        public bool IsPlaying
        {
            get
            {
                _thread.Check();
                return Holds && (_paused || Playing());
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _thread.Check();
                _volume = Math.Clamp(value, 0f, 1f);
                if (Holds) ApplyVolume(_volume);
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _thread.Check();
                _pitch = Math.Clamp(value, 0.05f, 8f);
                if (Holds) ApplyPitch(_pitch);
            }
        }

        /// <summary>A paused voice holds its place and still counts as playing.</summary>
        public bool Paused
        {
            get => _paused;
            set
            {
                _thread.Check();
                if (_paused == value) return;
                _paused = value;
                if (Holds) ApplyPause(value);
            }
        }

        /// <summary>Lets the stream go, once; a stopped voice is never touched again.</summary>
        public void Stop()
        {
            _thread.Check();
            if (Holds) Release();
        }

        /// <summary>Starts it (the mixer, right after making it).</summary>
        public void Start()
        {
            if (Holds) Begin();
        }

        /// <summary>Feeds a stream its next part (the mixer, once a frame, only while it plays).</summary>
        public void Update()
        {
            if (Holds) Feed();
        }

        protected virtual bool Playing() => false;

        protected virtual void Begin()
        {
        }

        protected virtual void Feed()
        {
        }

        protected virtual void Release()
        {
        }

        protected virtual void ApplyVolume(float volume)
        {
        }

        protected virtual void ApplyPitch(float pitch)
        {
        }

        protected virtual void ApplyPause(bool paused)
        {
        }
    }

    sealed class SoundVoice : Voice
    {
        Sound _alias;
        bool _loaded;

        public SoundVoice(AudioClip clip, Sound sound, BackendThread thread) : base(clip, false, thread)
        {
            _alias = LoadSoundAlias(sound);
            _loaded = true;
        }

        public override bool Holds => _loaded;

        protected override bool Playing() => IsSoundPlaying(_alias);

        protected override void Begin() => PlaySound(_alias);

        protected override void Release()
        {
            StopSound(_alias);
            UnloadSoundAlias(_alias);
            _alias = default;
            _loaded = false;
        }

        protected override void ApplyVolume(float volume) => SetSoundVolume(_alias, volume);

        protected override void ApplyPitch(float pitch) => SetSoundPitch(_alias, pitch);

        protected override void ApplyPause(bool paused)
        {
            if (paused) PauseSound(_alias);
            else ResumeSound(_alias);
        }
    }

    sealed unsafe class MusicVoice : Voice
    {
        const int HeaderSize = 44;
        Music _music;
        byte* _wav;

        public MusicVoice(AudioClip clip, BackendThread thread) : base(clip, true, thread)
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

        public override bool Holds => _wav != null;

        protected override bool Playing() => IsMusicStreamPlaying(_music);

        protected override void Begin() => PlayMusicStream(_music);

        protected override void Feed() => UpdateMusicStream(_music);

        protected override void Release()
        {
            StopMusicStream(_music);
            UnloadMusicStream(_music);
            _music = default;
            NativeMemory.Free(_wav);
            _wav = null;
        }

        protected override void ApplyVolume(float volume) => SetMusicVolume(_music, volume);

        protected override void ApplyPause(bool paused)
        {
            if (paused) PauseMusicStream(_music);
            else ResumeMusicStream(_music);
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
