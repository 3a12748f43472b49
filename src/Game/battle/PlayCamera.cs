using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// Frames the battle field. The zoom follows the hero's armour: the camera level is the armour's grid level and
/// the orthographic size grows by 2 per level. Close-ups for a boss's speech and kill, a victory shot, the versus
/// split, and one shake at a time (a shake asked for during another is dropped).
/// </summary>
public sealed class PlayCamera : Component
{
    /// <summary>Size of camera level 0; each level adds <see cref="SizePerLevel"/>.</summary>
    public const float BaseSize = 33, SizePerLevel = 2;

    /// <summary>Armour type codes are this plus the grid level.</summary>
    const int ArmorBaseCode = 150;

    /// <summary>Canvas units of banner to world units the camera drops by.</summary>
    const float BannerDrop = 0.0325f;

    const float CloseUpSize = 20, WinSize = 22, VersusSize = 10;

    /// <summary>The parent of the camera (scenes and animations may move it; the shake is the camera's own offset).</summary>
    public Node _ShakeRoot = null!;
    public Camera2D _Cam = null!;
    public int _CamLv;
    public float _LvSize = BaseSize;

    NodeTween? _move;
    ValueTween? _zoom;

    /// <summary>A shake is running.</summary>
    public bool _Shaking => _Cam.IsShaking;

    protected override void Awake() => _Cam = Node.GetComponent<Camera2D>() ?? Node.AddComponent<Camera2D>();

    /// <summary>The default framing for the player's hero (and a second hero with a larger armour).</summary>
    public void SetDefault(float tweenTime)
    {
        int t = ArmorCode(S._Char);
        if (S._CharSub is CharHero sub)
            t = Math.Max(t, ArmorCode(sub));
        SetLv(t != 0 ? t - ArmorBaseCode : 0, tweenTime);
    }

    static int ArmorCode(CharHero? hero) => hero is { IsDestroyed: false } ? hero.GetEquip(ItemType.Armor)?._TypeUID ?? 0 : 0;

    public void SetLv(int lv, float tweenTime)
    {
        _CamLv = lv;
        _LvSize = lv * SizePerLevel + BaseSize;
        if (S._Play?._PosGrp is { IsDestroyed: false } grp && grp.Node.ActiveInHierarchy)
        {
            grp.StopRoutine(nameof(PosGrp.SetLv));
            grp.StartRoutine(grp.SetLv(lv), nameof(PosGrp.SetLv));
        }
        float y = Grp_Ad.I is { _BannerOn: true } ad ? -BannerDrop * ad._BannerHeight : 0;
        MoveTo(new Vector2(0, y), _LvSize, tweenTime, EaseType.InOutQuad);
        Enabled = true;
        _Cam.Enabled = true;
    }

    public void SetActive(bool active)
    {
        Enabled = active;
        _Cam.Enabled = active;
    }

    /// <summary>The framing of the character-detail view.</summary>
    public void PanelCharDetail()
    {
        SetActive(true);
        StopTweens();
        Node.LocalPosition = new Vector2(0, -16);
    }

    /// <summary>Closes in on a boss's head while it speaks.</summary>
    public void ChapBossSay(CharHero ch)
    {
        ArgumentNullException.ThrowIfNull(ch);
        var head = (ch._Header ?? ch.Node).Position;
        MoveToWorld(new Vector2(head.X - 10, head.Y), CloseUpSize, 0.5f, EaseType.OutQuad);
    }

    /// <summary>Jumps to the beaten boss's head.</summary>
    public void ChapBossKill()
    {
        if (S._Play?._Level._Boss?.GetComponent<CharHero>() is not { } boss)
            return;
        StopTweens();
        Node.Position = (boss._Header ?? boss.Node).Position;
        UpdateSize(CloseUpSize);
    }

    /// <summary>The victory shot: on the hero's magic weapon, full screen, in <paramref name="time"/> seconds.</summary>
    public void MyCharWin(float time)
    {
        if (S._Char is not { IsDestroyed: false } hero)
            return;
        LayoutMgr.I?.VisPanelBg(false);
        var target = (hero._EquipMagic?.Node ?? hero.Node).Position;
        MoveToWorld(target, WinSize, time, EaseType.OutQuad);
        _Cam.Viewport = new RectF(0, 0, 1, 1);
    }

    /// <summary>Half-screen framing of one fighter: the player's hero in the upper half, the opponent in the lower.</summary>
    public void Versus(CharHero ch, bool enemy)
    {
        ArgumentNullException.ThrowIfNull(ch);
        StopTweens();
        _Cam.Viewport = new RectF(0, enemy ? 0 : 0.5f, 1, 0.5f);
        var magic = (ch._EquipMagic?.Node ?? ch.Node).Position;
        Node.Position = new Vector2(magic.X + (enemy ? -7 : 7), 0);
        bool banner = Grp_Ad.I is { _BannerOn: true };
        float y = !banner ? -16 : enemy ? -19 : -17.5f;
        Node.LocalPosition = new Vector2(Node.LocalPosition.X, y);
        UpdateSize(VersusSize);
        _move = Node.TweenLocalPosition(new Vector2(enemy ? 2 : -2, 0), 5).SetRelative().SetEase(EaseType.Linear);
    }

    /// <summary>
    /// Shakes the view unless a shake already runs; a shake of strength 0 still takes its time. The shake is an
    /// offset of the camera's own, so a camera that moves or zooms meanwhile still shakes and ends where it went.
    /// </summary>
    public void Shake(float str, float time)
    {
        if (_Shaking)
            return;
        _Cam.Shake(time, new Vector2(str, str), 10);
    }

    public void UpdateSize(float size) => _Cam.OrthographicSize = size;

    public void SetPosY(float y) => Node.LocalPosition = new Vector2(0, y);

    public void PlayAni(string clip) => Node.GetComponent<Animator>()?.Play(clip);

    /// <summary>To a local position and size, at once for no time, else along <paramref name="ease"/>.</summary>
    void MoveTo(Vector2 local, float size, float time, EaseType ease)
    {
        StopTweens();
        if (time <= 0)
        {
            Node.LocalPosition = local;
            UpdateSize(size);
            return;
        }
        _move = Node.TweenLocalPosition(local, time).SetEase(ease);
        _zoom = World!.Tweens.Value(_Cam.OrthographicSize, size, time, UpdateSize).SetEase(ease);
    }

    void MoveToWorld(Vector2 world, float size, float time, EaseType ease)
    {
        var parent = Node.Parent;
        MoveTo(parent is null ? world : parent.InverseTransformPoint(world), size, time, ease);
    }

    void StopTweens()
    {
        _move?.Kill();
        _zoom?.Kill();
        _move = null;
        _zoom = null;
    }
}
