using Brushblade.Engine;
using Brushblade.Engine.Settings;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Sound;

/// <summary>
/// The sound manager of the main scene: three channels under it, for effects, looping effects and music.
/// The channels are static so any screen can reach them; they live until the scene ends.
/// </summary>
public sealed class SndMgr : Component
{
    [SessionState] public static SndPlayer _Sfx { get => GameSession.Current.Sfx; set => GameSession.Current.Sfx = value; }
    [SessionState] public static SndPlayer _Loop { get => GameSession.Current.Loop; set => GameSession.Current.Loop = value; }
    [SessionState] public static SndPlayer _Bgm { get => GameSession.Current.Bgm; set => GameSession.Current.Bgm = value; }

    /// <summary>Settings keys of the mutes: 1 (any value but 0) when off; an absent key means on.</summary>
    public const string MuteSfxKey = "mute_sfx", MuteBgmKey = "mute_bgm";

    protected override void Awake()
    {
        // Only what can be heard is made: the music ahead, off this thread; an effect at its first play.
        if (World!.Audio.Audible)
            SoundBank.Shared.PrepareMusic();
        _Sfx = InitCh("SFX");
        _Loop = InitCh("LOOP");
        _Bgm = InitCh("BGM");
    }

    public SndPlayer InitCh(string name) => Node.CreateChild(name).AddComponent<SndPlayer>();

    /// <summary>The stored mutes, applied at start: effects and loops share one switch, music has its own.</summary>
    public static void ApplyStoredMutes(SettingsStore settings)
    {
        bool sfxOff = settings.GetInt(MuteSfxKey) != 0;
        _Sfx.Mute(sfxOff);
        _Loop.Mute(sfxOff);
        _Bgm.Mute(settings.GetInt(MuteBgmKey) != 0);
    }
}
