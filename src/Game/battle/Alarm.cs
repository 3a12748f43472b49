using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>
/// The one banner across the field: "BOSS", "Clear", "GAME OVER" and short judgements ("AWESOME!!", "Ready",
/// "GO"), and the red flash of a boss kill. Each call replaces what it showed.
/// </summary>
public sealed class Alarm : Component
{
    public SpriteRenderer _Bg = null!;
    public TextRenderer _Msg = null!;
    public Rgba _BossBg = BannerArt.Boss.Strip, _BossText = BannerArt.Boss.Text;
    public Rgba _ClearBg = BannerArt.Clear.Strip, _ClearText = BannerArt.Clear.Text;
    public Rgba _GameoverBg = BannerArt.GameOver.Strip, _GameoverText = BannerArt.GameOver.Text;
    public AudioClip? _BossAlarm;

    /// <summary>What the banner's text says while it shows, else null.</summary>
    public string? _Shown => _Msg.Enabled ? _Msg.Text : null;

    public void SetText(string msg)
    {
        _Msg.Text = msg;
        _Msg.Enabled = true;
        S._Play?.FightLog("banner", msg);
    }

    public void Deactive()
    {
        _Bg.Enabled = false;
        _Msg.Enabled = false;
    }

    /// <summary>The driver's name for hiding it.</summary>
    public void Hide() => Deactive();

    public void Clear() => Show("Clear", _ClearBg, _ClearText);

    public void GameOver() => Show("GAME OVER", _GameoverBg, _GameoverText);

    public void Judge(string text) => Show(text, _ClearBg, _ClearText);

    void Show(string text, Rgba bg, Rgba fg)
    {
        _Bg.Color = bg;
        _Msg.Color = fg;
        _Bg.Enabled = true;
        SetText(text);
    }

    /// <summary>The boss announcement: the strip blinks ten times over 2 s and ends hidden, the text stays.</summary>
    public IEnumerator<Wait> Boss()
    {
        _Bg.Color = _BossBg;
        _Msg.Color = _BossText;
        SetText("BOSS");
        StartRoutine(BossAlarm(), nameof(BossAlarm));
        for (int i = 0; i < 10; i++)
        {
            _Bg.Enabled = true;
            yield return Wait.Seconds(0.1);
            _Bg.Enabled = false;
            yield return Wait.Seconds(0.1);
        }
    }

    public IEnumerator<Wait> BossAlarm()
    {
        SndMgr._Sfx?.PlayOne(_BossAlarm, false);
        yield return Wait.Seconds(1);
        SndMgr._Sfx?.PlayOne(_BossAlarm, false);
    }

    /// <summary>The kill flash: no text, the strip black and red by turns, three pairs of 0.01 s, then gone.</summary>
    public IEnumerator<Wait> BossKill()
    {
        _Msg.Text = "";
        _Msg.Enabled = false;
        _Bg.Enabled = true;
        for (int i = 0; i < 3; i++)
        {
            _Bg.Color = BannerArt.KillFlashBlack;
            yield return Wait.Seconds(0.01);
            _Bg.Color = BannerArt.KillFlashRed;
            yield return Wait.Seconds(0.01);
        }
        _Bg.Enabled = false;
    }

    /// <summary>A plain strip and centred text across the field's middle.</summary>
    public static Alarm Build(Node parent, Vector2 at, float width)
    {
        var node = parent.CreateChild("Alarm");
        node.LocalPosition = at;
        var strip = new PixelImage(1, 1);
        strip[0, 0] = Rgba.White;
        var bg = node.CreateChild("Bg").AddComponent<SpriteRenderer>();
        bg.Sprite = new Sprite(strip);
        bg.Node.LocalScale = new Vector2(width, 8);
        bg.SortingOrder = 40;
        bg.Enabled = false;
        var msg = node.CreateChild("Msg").AddComponent<TextRenderer>();
        msg.FontSize = 5;
        msg.SortingOrder = 41;
        msg.Enabled = false;
        var alarm = node.AddComponent<Alarm>();
        alarm._Bg = bg;
        alarm._Msg = msg;
        return alarm;
    }
}
