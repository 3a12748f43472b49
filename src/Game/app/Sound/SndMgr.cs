using Brushblade.Engine;

namespace Brushblade.Game.App.Sound;

/// <summary>
/// The sound manager of the main scene: three channels under it, for effects, looping effects and music.
/// The channels are static so any screen can reach them; they live until the scene ends.
/// </summary>
public sealed class SndMgr : Component
{
    public static SndPlayer _Sfx = null!;
    public static SndPlayer _Loop = null!;
    public static SndPlayer _Bgm = null!;

    static SndMgr() => HeadlessHost.ResetStatics += () => (_Sfx, _Loop, _Bgm) = (null!, null!, null!);

    protected override void Awake()
    {
        // Synthesis happens here, at start-up, rather than on the first sound.
        _ = SoundBank.Shared;
        _Sfx = InitCh("SFX");
        _Loop = InitCh("LOOP");
        _Bgm = InitCh("BGM");
    }

    public SndPlayer InitCh(string name) => Node.CreateChild(name).AddComponent<SndPlayer>();
}
