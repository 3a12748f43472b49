using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Pixel;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>
/// Animates the hero: a body animation, a sword animation and a shield animation, the sword's trail and the attack
/// sounds, all paced by the hero's attack rate and load. Attack clips last one second at speed 1 and strike at
/// half, so played at the attack rate they fit the attack loop's wind-up and recovery.
/// </summary>
public sealed class CharMotion : MotionBase
{
    public Animator Root = null!;
    public Animator Sword = null!;
    public Animator Sheild = null!;
    public AudioClip[] _SndAtkNormal = [];
    public AudioClip? _SndAtkCritical, _SndAtkSpear, _SndDead;
    public CharHero? _char;
    public EquipBase? _EquipSword;
    public AudioSource? _AudioSword;

    /// <summary>The clip the body animation plays and its speed, for tests and the screenshot strip.</summary>
    public string? CurrentClip => Root.Current?.Name;

    public override void Init()
    {
        _char ??= Node.Parent?.GetComponent<CharHero>() ?? Node.GetComponent<CharHero>();
        SetTrail(false);
        Root.Play("Root_Idle");
        _AudioSword = Sword.Node.GetComponent<AudioSource>();
    }

    public override void SetMotion(CharState motion, int op)
    {
        var h = _char ??= Node.Parent?.GetComponent<CharHero>() ?? Node.GetComponent<CharHero>();
        if (h is null)
            return;
        switch (motion)
        {
            case CharState.Idle or CharState.Init:
                SetTrail(false);
                Root.Play("Root_Idle");
                break;
            case CharState.Move:
                SetTrail(false);
                // The walk slows from twice its pace unloaded to its own pace at full load, never stopping.
                Root.Play("Root_Walk", Math.Clamp(2 - h._WeightPer, 1, 2));
                if (h._Tag != ActorTag.Sub)
                    Sword.Play("Sword_Walk");
                break;
            case CharState.Attack:
                Attack(h, op);
                break;
            case CharState.Dead:
                SetTrail(false);
                Sword.Stop();
                Root.Play("Root_Dead");
                SndMgr._Sfx?.PlayOne(_SndDead, false);
                break;
        }
    }

    void Attack(CharHero h, int op)
    {
        (string? clip, bool trail, AudioClip? sword, AudioClip? sfx) = op switch
        {
            0 => ("Root_HeadAtk", false, (AudioClip?)null, (AudioClip?)null),
            1 => ("Root_Attack", false, _SndAtkNormal.Length > 0 ? _SndAtkNormal[0] : null, null),
            2 => ("Root_Critical", true, _SndAtkCritical, null),
            3 => ("Root_Spear", true, null, _SndAtkSpear),
            4 => ("Root_Reflect", true, _SndAtkCritical, null),
            _ => ((string?)null, false, null, null),
        };
        if (clip is null)
            return;
        SetTrail(trail);
        Root.Play(clip, h._AtkTime);
        if (sword is not null)
            PlaySwordSfx(sword);
        if (sfx is not null)
            SndMgr._Sfx?.PlayOne(sfx, false);
    }

    /// <summary>A sword sound pitched by the attack rate: lighter heroes swing faster and higher.</summary>
    void PlaySwordSfx(AudioClip clip)
    {
        if (SndMgr._Sfx is not { } sfx || sfx._IsMute || _AudioSword is null)
            return;
        _AudioSword.Pitch = _char!._AtkTime;
        _AudioSword.PlayOneShot(clip);
    }

    void SetTrail(bool on)
    {
        // Looked up each time: an opponent rebuilt with other pieces has a new sword.
        _EquipSword = _char?.GetEquip(Rules.ItemType.Sword);
        _EquipSword?.SetTrail(on);
    }

    public override void Continue() => Root.Play("Root_Dead", -0.1f);

    public override void Active(bool active)
    {
        Root.Enabled = active;
        Sword.Enabled = active;
        Sheild.Enabled = active;
    }
}

/// <summary>The hero's motions built in code: the animation objects on the body and the clips for its anchors.</summary>
public static class CharMotionLook
{
    /// <summary>The hero's motion on its body, made on first use with its three animations and the sword's sound.</summary>
    public static CharMotion Ensure(CharHero hero, Node body)
    {
        if (body.GetComponent<CharMotion>() is { } made)
            return made;
        var sword = body.Find("Sword") ?? body.CreateChild("Sword");
        var shield = body.Find("Shield") ?? body.CreateChild("Shield");
        sword.AddComponent<AudioSource>();
        var motion = body.AddComponent<CharMotion>();
        motion.Root = body.AddComponent<Animator>();
        motion.Sword = sword.AddComponent<Animator>();
        motion.Sheild = shield.AddComponent<Animator>();
        var bank = SoundBank.Shared;
        motion._SndAtkNormal = [bank["SndAtkNormal"]];
        motion._SndAtkCritical = bank["SndAtkCritical"];
        motion._SndAtkSpear = bank["SndAtkSpear"];
        motion._SndDead = bank["SndDead"];
        motion._char = hero;
        hero._Motion = motion;
        return motion;
    }

    /// <summary>
    /// The clips around the sword's grip, the shield's centre and the body's height (field units). Rotations are
    /// degrees, positive to the back (the hero faces right); attacks strike at half their second.
    /// </summary>
    public static void Clips(CharMotion motion, Vector2 sword, Vector2 shield, float height)
    {
        var o = Vector2.Zero;
        float u = height / 16; // a sixteenth of the body: the scale of every sway
        var root = motion.Root;
        // The resting look every other clip returns to.
        AnimationClip Rest(AnimationClip c, float t) => c
            .Position("Shield", (0, shield), (t, shield))
            .Rotation("Shield", (0, 0), (t, 0));
        // At rest the body stands still (pixel art keeps its shape); only the sword sways a little.
        root.AddClip(Rest(new AnimationClip("Root_Idle", 1.6f, loop: true)
            .Position("", (0, o), (1.6f, o))
            .Scale("", (0, Vector2.One), (1.6f, Vector2.One))
            .Rotation("", (0, 0), (1.6f, 0))
            .Rotation("Sword", (0, 0), (0.8f, 4), (1.6f, 0)), 1.6f));
        root.AddClip(Rest(new AnimationClip("Root_Walk", 0.6f, loop: true)
            .Position("", (0, o), (0.15f, new Vector2(0, 0.7f * u)), (0.3f, o), (0.45f, new Vector2(0, 0.7f * u)), (0.6f, o))
            .Scale("", (0, Vector2.One), (0.6f, Vector2.One))
            .Rotation("", (0, 0), (0.15f, -3), (0.3f, 0), (0.45f, 3), (0.6f, 0))
            .Rotation("Sword", (0, 10), (0.6f, 10)), 0.6f));
        // A lunge with the head: the body leans in and springs back.
        root.AddClip(Rest(new AnimationClip("Root_HeadAtk", 1f)
            .Position("", (0, o), (0.35f, new Vector2(-u, 0)), (0.5f, new Vector2(2.5f * u, 0)), (1f, o))
            .Scale("", (0, Vector2.One), (1f, Vector2.One))
            .Rotation("", (0, 0), (0.35f, 8), (0.5f, -18), (1f, 0))
            .Rotation("Sword", (0, 0), (1f, 0)), 1f));
        // Sword raised behind, the slash through the front at half, back to rest.
        root.AddClip(Rest(new AnimationClip("Root_Attack", 1f)
            .Position("", (0, o), (0.5f, new Vector2(0.8f * u, 0)), (1f, o))
            .Scale("", (0, Vector2.One), (1f, Vector2.One))
            .Rotation("", (0, 0), (0.4f, 4), (0.5f, -6), (1f, 0))
            .Rotation("Sword", (0, 0), (0.4f, 70), (0.5f, -110), (0.7f, -100), (1f, 0)), 1f));
        // The critical: a leap, the sword all the way round and down hard.
        root.AddClip(Rest(new AnimationClip("Root_Critical", 1f)
            .Position("", (0, o), (0.35f, new Vector2(-0.5f * u, 2.5f * u)), (0.5f, new Vector2(1.5f * u, 0)), (1f, o))
            .Scale("", (0, Vector2.One), (0.45f, new Vector2(0.95f, 1.08f)), (0.55f, new Vector2(1.1f, 0.9f)), (1f, Vector2.One))
            .Rotation("", (0, 0), (0.35f, 10), (0.5f, -12), (1f, 0))
            .Rotation("Sword", (0, 0), (0.35f, 150), (0.5f, -130), (0.75f, -120), (1f, 0)), 1f));
        // The spear: the sword levelled and driven forward with the whole body.
        root.AddClip(Rest(new AnimationClip("Root_Spear", 1f)
            .Position("", (0, o), (0.35f, new Vector2(-1.5f * u, 0)), (0.5f, new Vector2(4 * u, 0)), (0.7f, new Vector2(3.5f * u, 0)), (1f, o))
            .Scale("", (0, Vector2.One), (1f, Vector2.One))
            .Rotation("", (0, 0), (0.5f, -8), (1f, 0))
            .Rotation("Sword", (0, 0), (0.35f, -80), (0.5f, -90), (0.8f, -90), (1f, 0)), 1f));
        // The reflect: the shield thrust out, then the counter-slash.
        root.AddClip(new AnimationClip("Root_Reflect", 1f)
            .Position("", (0, o), (1f, o))
            .Scale("", (0, Vector2.One), (1f, Vector2.One))
            .Rotation("", (0, 0), (0.3f, 5), (0.5f, -6), (1f, 0))
            .Position("Shield", (0, shield), (0.3f, shield + new Vector2(2 * u, 0)), (0.6f, shield + new Vector2(1.5f * u, 0)), (1f, shield))
            .Rotation("Shield", (0, 0), (0.3f, -10), (1f, 0))
            .Rotation("Sword", (0, 0), (0.3f, 60), (0.5f, -120), (1f, 0)));
        // Falling on the back; played backwards slowly it is getting up.
        root.AddClip(Rest(new AnimationClip("Root_Dead", 1f)
            .Position("", (0, o), (0.3f, new Vector2(-u, 1.5f * u)), (0.7f, new Vector2(-3 * u, -0.5f * u)), (1f, new Vector2(-3 * u, -0.5f * u)))
            .Scale("", (0, Vector2.One), (1f, Vector2.One))
            .Rotation("", (0, 0), (0.7f, 90), (0.85f, 84), (1f, 90))
            .Rotation("Sword", (0, 0), (0.7f, 40), (1f, 40)), 1f));
        motion.Sword.AddClip(new AnimationClip("Sword_Walk", 0.6f, loop: true)
            .Position("", (0, sword), (0.3f, sword + new Vector2(0, 0.4f * u)), (0.6f, sword)));
    }
}
