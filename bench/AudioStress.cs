using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;

namespace Brushblade.Bench;

/// <summary>
/// The sound stress check (not part of ./test): the game's main scene in a real window on the real sound device,
/// and in a loop, from a seeded stream: music started, faded and replaced on the music channel, looping effects
/// started and cut, bursts of one-shots, and voices of its own started and stopped inside the logic step (as the
/// speech bubble stops its typing loop), in any order, some before they were ever updated, some twice, some
/// touched again once stopped; every few cycles a switch to a bare scene and back to a new main scene, whose old
/// sources stop their voices as they go. Exits 0 when every cycle ran; a use after free ends it by a signal.
/// Under load: bench/window-stress.sh audio N (which gives it the null sound output and counts the signals).
/// Once: xvfb-run -a dotnet bench/bin/Release/net10.0/Brushblade.Bench.dll audio-stress [cycles] [seed]
/// </summary>
public static class AudioStress
{
    const int FramesPerCycle = 6;
    const int CyclesPerScene = 25;

    public static int Run(int cycles, int seed)
    {
        string data = Directory.CreateTempSubdirectory("brushblade-audio-stress-").FullName;
        try
        {
            var store = new SettingsStore(Path.Combine(data, "settings.json"));
            store.SetInt(TextMgr.LanguageKey, 2);
            Prefs.Use(store, new DeviceServices(data, _ => null, _ => { }));
            var world = new World(seed);
            LoadMain(world);
            using var host = WindowHost.Open(world, new WindowOptions { TargetFps = 0 });
            if (world.Audio is not RaylibAudio)
            {
                Console.Error.WriteLine("audio-stress: no sound device opened (run it through bench/window-stress.sh for the null output)");
                return 2;
            }
            var random = new Random(seed);
            var clips = SoundBank.Shared.Names.Select(n => SoundBank.Shared[n]).ToArray();
            var music = clips.Where(c => c.Name.Contains("Bgm", StringComparison.Ordinal)).ToArray();
            var effects = clips.Except(music).ToArray();
            var counts = new Counts();
            for (int cycle = 0; cycle < cycles; cycle++)
            {
                if (cycle % CyclesPerScene == CyclesPerScene - 1)
                {
                    // Away to a bare scene and back: the main scene's sources stop whatever they still play.
                    world.Scenes.Load(new BareScene(random.Next(), effects, counts));
                    host.Run(FramesPerCycle);
                    LoadMain(world);
                    counts.Scenes += 2;
                }
                Channels(random, music, effects);
                world.Scenes.ActiveRoot!.CreateChild("churn").AddComponent<Churn>().Use(random.Next(), effects, counts);
                host.Run(random.Next(1, 2 * FramesPerCycle));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"audio-stress: {cycles} cycles, {counts.Scenes} scene switches, {counts.Played} voices played and {counts.Stopped} stopped (and touched again) in the logic step"));
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("audio-stress: " + e.Message);
            return 2;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A new main scene without its log-in road (which needs a server), its texts loaded.</summary>
    static void LoadMain(World world)
    {
        GameSession.Begin();
        world.Scenes.Load(new MainScene());
        S._PanelLogin.Enabled = false;
        S._Text.StartRoutine(S._Text.InitText(false));
    }

    /// <summary>The game's three channels as the screens drive them.</summary>
    static void Channels(Random random, AudioClip[] music, AudioClip[] effects)
    {
        switch (random.Next(4))
        {
            case 0: SndMgr._Bgm.PlayMusic(music[random.Next(music.Length)], random.Next(2) * 0.2f); break;
            case 1: SndMgr._Bgm.StopFade(random.Next(2) * 0.1f); break;
            case 2: SndMgr._Bgm.Stop(); break;
        }
        if (random.Next(2) == 0) SndMgr._Loop.Playloop(effects[random.Next(effects.Length)], random.Next(3) * 0.05f);
        else SndMgr._Loop.Stop();
        for (int i = random.Next(4); i > 0; i--) SndMgr._Sfx.PlayOne(effects[random.Next(effects.Length)], random.Next(2) == 0);
    }

    sealed class Counts
    {
        public int Played, Stopped, Scenes;
    }

    /// <summary>Plays and stops voices of its own during the logic step for a few frames, then goes.</summary>
    sealed class Churn : Component
    {
        readonly List<IAudioVoice> _voices = [];
        Random _random = null!;
        AudioClip[] _clips = [];
        Counts _counts = null!;
        int _frames;

        public void Use(int seed, AudioClip[] clips, Counts counts) => (_random, _clips, _counts) = (new Random(seed), clips, counts);

        protected override void Update()
        {
            if (_clips.Length == 0) return;
            var audio = World!.Audio;
            for (int i = _random.Next(3); i >= 0; i--)
            {
                var voice = audio.Play(_clips[_random.Next(_clips.Length)], 0.5f, _random.Next(2) == 0);
                _counts.Played++;
                _voices.Add(voice);
                // Some never see an update before they stop.
                if (_random.Next(4) == 0) Stop(voice);
            }
            if (_voices.Count > 0 && _random.Next(2) == 0) Stop(_voices[_random.Next(_voices.Count)]);
            if (++_frames < FramesPerCycle) return;
            foreach (var voice in _voices) Stop(voice);
            Node.Destroy();
        }

        void Stop(IAudioVoice voice)
        {
            voice.Stop();
            _counts.Stopped++;
            // A stopped voice is still the game's object: touching it again must do nothing.
            voice.Volume = 0.3f;
            voice.Pitch = 1.5f;
            if (_random.Next(2) == 0) voice.Stop();
            _ = voice.IsPlaying;
        }

        protected override void OnDestroy()
        {
            foreach (var voice in _voices) voice.Stop();
        }
    }

    /// <summary>A scene with nothing but a source of its own and a churn, so that a switch leaves the main scene wholly.</summary>
    sealed class BareScene(int seed, AudioClip[] clips, Counts counts) : Scene
    {
        protected override void Build(World world, Node root)
        {
            var node = root.CreateChild("source");
            var source = node.AddComponent<AudioSource>();
            source.Clip = clips[seed % clips.Length];
            source.Loop = true;
            node.AddComponent<PlayOnStart>();
            root.CreateChild("churn").AddComponent<Churn>().Use(seed, clips, counts);
        }
    }

    sealed class PlayOnStart : Component
    {
        protected override void Start() => Node.GetComponent<AudioSource>()!.Play();
    }
}
