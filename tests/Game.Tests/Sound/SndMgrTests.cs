/*
 * Checks the three static sound channels of SndMgr (_Sfx, _Loop and _Bgm) without a sound device.
 * The constructor gives a headless world a recording audio backend and loads a scene whose SndMgr
 * makes the channels; tests then call a channel, step frames and read the recorded plays. Sixty
 * steps make one second of game time, so the frame counts follow from the fade and stop times in
 * seconds. The channels are static, and each test gets new ones from its own scene load.
 */
using Brushblade.Engine;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Tests.Sound;

[Collection(StaticsCollection.Name)]
public sealed class SndMgrTests : IDisposable
{
    static readonly AudioClip Click = SoundBank.Shared["SndClick"];
    static readonly AudioClip Toggle = SoundBank.Shared["SndToggleOn"];
    static readonly AudioClip Typing = SoundBank.Shared["SndSpeech"];
    static readonly AudioClip Home = SoundBank.Shared["SndMainBgm"];
    static readonly AudioClip Fight = SoundBank.Shared["BgmNormal"];

    readonly RecordingAudio _audio = new();
    readonly HeadlessHost _host = new(resetStatics: GameSession.Begin);

    public SndMgrTests()
    {
        // Set before the scene loads, so that the recorder is in place when the channels are made.
        _host.World.Audio = _audio;
        _host.Load(new SoundScene());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ManagerMakesTheThreeChannelsUnderItself()
    {
        Assert.Same(_host.FindNode("SoundScene/SndMgr/SFX").GetComponent<SndPlayer>(), SndMgr._Sfx);
        Assert.Same(_host.FindNode("SoundScene/SndMgr/LOOP").GetComponent<SndPlayer>(), SndMgr._Loop);
        Assert.Same(_host.FindNode("SoundScene/SndMgr/BGM").GetComponent<SndPlayer>(), SndMgr._Bgm);
        Assert.All(new[] { SndMgr._Sfx, SndMgr._Loop, SndMgr._Bgm }, p => Assert.Same(p.Node.GetComponent<AudioSource>(), p._Audio));
    }

    [Fact]
    public void OneShotsOverlapUnlessTheyMayNot()
    {
        SndMgr._Sfx.PlayOne(null, false);
        SndMgr._Sfx.PlayOne(Click, false);
        SndMgr._Sfx.PlayOne(Toggle, true);
        SndMgr._Sfx.PlayOne(Toggle, false);

        // Null plays nothing, Click starts, Toggle is dropped because it may not overlap Click,
        // and the last Toggle overlaps freely: two plays from four calls.
        Assert.Equal([(Click, 1f, false), (Toggle, 1f, false)], Plays());
        Assert.All(_audio.Plays, p => Assert.True(p.Voice.IsPlaying));

        _host.Step();
        // One frame later the call that was dropped above is accepted, which makes the third play.
        SndMgr._Sfx.PlayOne(Toggle, true);
        Assert.Equal(Toggle, _audio.Plays[^1].Clip);
        Assert.Equal(3, _audio.Plays.Count);
    }

    [Fact]
    public void CantOverlapWaitsForALoopOnTheSameChannelOnly()
    {
        SndMgr._Sfx.Playloop(Typing, 0);
        SndMgr._Sfx.PlayOne(Click, true);
        // The loop runs on _Sfx, so it holds back the Click there but not this one on _Loop.
        SndMgr._Loop.PlayOne(Click, true);

        Assert.Equal([(Typing, 1f, true), (Click, 1f, false)], Plays());
    }

    [Fact]
    public void OneShotPlaysAtFullVolumeAfterTheChannelWasTurnedDown()
    {
        // A fade of zero seconds and one frame leave the channel at 0.2; the one-shot must put it
        // back to 1.
        SndMgr._Sfx.VolumeFade(0.2f, 0);
        _host.Step();
        SndMgr._Sfx.PlayOne(Click, false);

        Assert.Equal(1f, _audio.Plays[^1].Volume);
        Assert.Equal(1f, SndMgr._Sfx._Audio.Volume);
    }

    [Fact]
    public void RandomOneShotPicksEachClipAboutEqually()
    {
        AudioClip[] draws = [SoundBank.Shared["SndDraw1"], SoundBank.Shared["SndDraw2"], SoundBank.Shared["SndDraw3"]];
        // The cast picks the overload that takes an array; null and an empty array both play
        // nothing.
        SndMgr._Sfx.PlayOne((AudioClip[]?)null);
        SndMgr._Sfx.PlayOne([]);
        Assert.Empty(_audio.Plays);

        for (int i = 0; i < 600; i++)
            SndMgr._Sfx.PlayOne(draws);

        Assert.Equal(600, _audio.Plays.Count);
        // An even pick gives 200 plays a clip with a standard deviation of about 11.5, so the
        // bounds lie more than four deviations away and chance rarely fails the test.
        Assert.All(draws, d => Assert.InRange(_audio.Plays.Count(p => p.Clip == d), 150, 250));
    }

    [Fact]
    public void LoopWithoutStopTimeRunsUntilStopped()
    {
        SndMgr._Loop.Playloop(null, 0);
        SndMgr._Loop.Playloop(Typing, 0);
        AudioPlay loop = Assert.Single(_audio.Plays);
        Assert.True(loop.Loop);

        // Ten seconds: a stop time of 0 means no limit, not an immediate stop.
        _host.Step(600);
        Assert.True(loop.Voice.IsPlaying);

        SndMgr._Loop.Stop();
        Assert.False(loop.Voice.IsPlaying);
    }

    [Fact]
    public void LoopWithStopTimeStopsAfterIt()
    {
        SndMgr._Sfx.Playloop(Typing, 2);
        AudioPlay loop = _audio.Plays[^1];

        // Two seconds are 120 frames. The loop must live through frame 119 and be gone by 121,
        // which leaves one frame of play for rounding.
        _host.Step(119);
        Assert.True(loop.Voice.IsPlaying);
        _host.Step(2);
        Assert.False(loop.Voice.IsPlaying);
    }

    [Fact]
    public void LoopStopTimeSparesMusicMarkedPlayingOnTheChannel()
    {
        SndMgr._Bgm.Playloop(Typing, 2);
        SndMgr._Bgm.PlayMusic(Home, 0);
        AudioPlay music = _audio.Plays[^1];

        // Three seconds pass the loop's two-second stop time, which must not end the music that
        // has taken over the channel since.
        _host.Step(180);
        Assert.True(music.Voice.IsPlaying);
        Assert.False(_audio.Plays[0].Voice.IsPlaying);
    }

    [Theory]
    [InlineData(15, 0.25f)]
    [InlineData(30, 0.5f)]
    [InlineData(45, 0.75f)]
    [InlineData(60, 1f)]
    public void MusicFadesInFromTheCurrentVolume(int frames, float volume)
    {
        // Music fades up from the volume the channel has, so it is first brought to 0; from there
        // a one-second fade reaches 15/60 = 0.25 after 15 frames.
        SndMgr._Bgm.VolumeFade(0, 0);
        _host.Step();
        SndMgr._Bgm.PlayMusic(Home, 1);
        AudioPlay music = _audio.Plays[^1];
        Assert.Equal((Home, 0f, true), (music.Clip, music.Volume, music.Loop));
        Assert.True(SndMgr._Bgm._Playing);

        _host.Step(frames);
        Assert.Equal(volume, music.Voice.Volume, 3);
    }

    [Fact]
    public void StopFadeStopsOnlyWhenTheFadeEnds()
    {
        SndMgr._Bgm.PlayMusic(Home, 0);
        _host.Step();
        AudioPlay music = _audio.Plays[^1];

        SndMgr._Bgm.StopFade(1);
        // The flag drops as soon as the fade-out is asked for, while the voice sounds until the
        // fade ends.
        Assert.False(SndMgr._Bgm._Playing);
        _host.Step(30);
        Assert.Equal(0.5f, music.Voice.Volume, 3);
        Assert.True(music.Voice.IsPlaying);
        // 30 + 29 = 59 frames, one short of the full second; the next step ends the fade and stops
        // the voice.
        _host.Step(29);
        Assert.True(music.Voice.IsPlaying);
        _host.Step();
        Assert.False(music.Voice.IsPlaying);
    }

    [Fact]
    public void MusicStartedDuringAFadeOutKeepsPlayingAfterIt()
    {
        SndMgr._Bgm.PlayMusic(Fight, 0);
        _host.Step();
        SndMgr._Bgm.StopFade(1);
        _host.Step(30);

        SndMgr._Bgm.PlayMusic(Home, 3);
        AudioPlay home = _audio.Plays[^1];
        // The new music cuts the old voice off at once and takes over the half-faded volume of
        // 0.5.
        Assert.False(_audio.Plays[0].Voice.IsPlaying);
        Assert.Equal(0.5f, home.Volume, 3);

        // Half of the three-second fade from 0.5 to 1 gives 0.75. The old fade-out would have
        // ended after 30 of these frames, and its stop must not reach the new music.
        _host.Step(90);
        Assert.True(home.Voice.IsPlaying);
        Assert.Equal(0.75f, home.Voice.Volume, 3);
        // 210 frames in all, past the 180 of the fade, so the volume has to rest at exactly 1.
        _host.Step(120);
        Assert.True(home.Voice.IsPlaying);
        Assert.Equal(1f, home.Voice.Volume);
    }

    [Fact]
    public void VolumeFadeLowersAndRestoresWithoutStopping()
    {
        SndMgr._Bgm.PlayMusic(Fight, 0);
        AudioPlay music = _audio.Plays[^1];

        SndMgr._Bgm.VolumeFade(0.4f, 1);
        _host.Step(60);
        Assert.Equal(0.4f, music.Voice.Volume, 3);
        SndMgr._Bgm.VolumeFade(1, 0.5f);
        _host.Step(30);
        Assert.Equal(1f, music.Voice.Volume, 3);
        Assert.True(music.Voice.IsPlaying);
        // Still the one play from the start: the fades changed its volume and did not restart it.
        Assert.Single(_audio.Plays);
    }

    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, 0.25f)]
    [InlineData(2.0, 1f)]
    public void FadesRunInGameTime(double timeScale, float after30Frames)
    {
        SndMgr._Bgm.VolumeFade(0, 0);
        _host.Step();
        SndMgr._Bgm.PlayMusic(Home, 1);
        _host.World.Time.TimeScale = timeScale;

        // 30 frames are half a second, multiplied by the time scale: 0 freezes the fade, 0.5
        // brings it to 0.25, and 2 completes it.
        _host.Step(30);
        Assert.Equal(after30Frames, _audio.Plays[^1].Voice.Volume, 3);
    }

    [Fact]
    public void MutedChannelTakesPlaysSilentlyAndUnmutingBringsThemBack()
    {
        SndMgr._Bgm.Mute(true);
        Assert.True(SndMgr._Bgm._IsMute);
        Assert.False(SndMgr._Sfx._IsMute);

        SndMgr._Bgm.PlayMusic(Home, 0);
        SndMgr._Sfx.PlayOne(Click, false);
        // The muted play is still started, at volume 0, and the mute of one channel leaves the
        // other at full volume.
        Assert.Equal([(Home, 0f, true), (Click, 1f, false)], Plays());

        // A fade runs on under the mute; unmuting shows where it got to.
        SndMgr._Bgm.VolumeFade(0.5f, 1);
        _host.Step(60);
        Assert.Equal(0f, _audio.Plays[0].Voice.Volume);
        Assert.True(_audio.Plays[0].Voice.IsPlaying);
        SndMgr._Bgm.Mute(false);
        Assert.Equal(0.5f, _audio.Plays[0].Voice.Volume, 3);
    }

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(1, null, true, false)]
    [InlineData(null, 1, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 1, true, true)]
    public void StoredMutesSilenceEffectsAndLoopsTogetherAndMusicAlone(int? muteSfx, int? muteBgm, bool effectsOff, bool musicOff)
    {
        string folder = Directory.CreateTempSubdirectory("brushblade-sound-").FullName;
        try
        {
            var settings = new SettingsStore(Path.Combine(folder, "settings.json"));
            // A null case writes no key at all, which tests that a missing setting counts as not
            // muted, just like a stored 0.
            if (muteSfx is int sfx)
                settings.SetInt("mute_sfx", sfx);
            if (muteBgm is int bgm)
                settings.SetInt("mute_bgm", bgm);

            SndMgr.ApplyStoredMutes(settings);
            SndMgr._Sfx.PlayOne(Click, false);
            SndMgr._Loop.Playloop(Typing, 0);
            SndMgr._Bgm.PlayMusic(Home, 0);

            float effects = effectsOff ? 0 : 1, music = musicOff ? 0 : 1;
            Assert.Equal([(Click, effects, false), (Typing, effects, true), (Home, music, true)], Plays());
            // mute_sfx governs both _Sfx and _Loop, while mute_bgm governs _Bgm alone.
            Assert.Equal((effectsOff, effectsOff, musicOff), (SndMgr._Sfx._IsMute, SndMgr._Loop._IsMute, SndMgr._Bgm._IsMute));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EndingTheSceneSilencesTheChannels()
    {
        SndMgr._Bgm.PlayMusic(Home, 0);
        SndMgr._Loop.Playloop(Typing, 0);
        // Kept because loading the next scene replaces the static channel.
        SndPlayer old = SndMgr._Bgm;

        _host.Load(new SoundScene());

        Assert.All(_audio.Plays, p => Assert.False(p.Voice.IsPlaying));
        Assert.NotSame(old, SndMgr._Bgm);
        Assert.False(SndMgr._Bgm._Playing);
    }

    [Fact]
    public void ASceneWithoutTheManagerHasNoChannels()
    {
        // The constructor has already loaded a scene with channels, so the nulls show that the
        // change of scene clears them.
        _host.Load(new EmptyScene());

        Assert.Null(SndMgr._Sfx);
        Assert.Null(SndMgr._Loop);
        Assert.Null(SndMgr._Bgm);
    }

    /// <summary>
    /// Takes the volume each play started with; later fades and mutes show in Voice.Volume instead.
    /// </summary>
    List<(AudioClip, float, bool)> Plays() => _audio.Plays.Select(p => (p.Clip, p.Volume, p.Loop)).ToList();

    sealed class SoundScene : Scene
    {
        protected override void Build(World world, Node root) => root.CreateChild("SndMgr").AddComponent<SndMgr>();
    }

    sealed class EmptyScene : Scene;

    [Fact]
    public void A_paused_channel_holds_what_it_plays_and_resumes_it()
    {
        SndMgr._Bgm.PlayMusic(Home, 0);
        var music = _audio.Plays[^1].Voice;
        SndMgr._Bgm.Pause(true);
        _host.Step(3);
        Assert.True(music.Paused);
        // A paused voice still counts as playing, so IsPlaying alone does not tell whether it can
        // be heard.
        Assert.True(music.IsPlaying);
        // What starts on a paused channel starts paused.
        SndMgr._Bgm.PlayOne(Click, false);
        Assert.True(_audio.Plays[^1].Voice.Paused);
        SndMgr._Bgm.Pause(false);
        Assert.False(music.Paused);
        Assert.True(music.IsPlaying);
    }
}
