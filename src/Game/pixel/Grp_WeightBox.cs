using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>A weight gauge: a caption, the weight against the most the hero carries, the fill, and a comment by the fill.</summary>
public sealed class Grp_WeightBox : Component
{
    public Label _Msg = null!;
    public Label _Weight = null!;
    public Label? _Script;
    public Image _Gauge = null!;
    /// <summary>The last weight shown was above its maximum.</summary>
    public bool _OverWeight;

    public void Set(float weight, float max, string msg)
    {
        _Msg.Text = msg;
        _Weight.Text = Util.FtoS(weight) + " kg / " + max.ToString(CultureInfo.InvariantCulture) + " kg";
        float fill = max > 0 ? weight / max : weight > 0 ? 1 : 0;
        _Gauge.FillAmount = fill;
        _OverWeight = weight > max;
        _Weight.Color = _OverWeight ? UiSkin.TextRed : Rgba.White;
        if (_Script is not null)
            _Script.Text = TextMgr.Get(Comment(_Gauge.FillAmount));
    }

    /// <summary>The comment key of a gauge fill: five bands, each upper bound belonging to the band below.</summary>
    public static string Comment(float fill) => fill switch
    {
        > 0.8f => "weightveryhigh",
        > 0.6f => "weighthigh",
        > 0.4f => "weightnormal",
        > 0.2f => "weightlight",
        _ => "weightverylight",
    };

    static readonly Rgba GaugeBack = new(30, 22, 40);
    static readonly Rgba GaugeFill = new(240, 150, 60);

    /// <summary>A box of <paramref name="size"/>: caption and weight on one line, the gauge under them, the comment (if any) under the gauge.</summary>
    public static Grp_WeightBox Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos, bool script)
    {
        var rect = UiSkin.Rect(parent, name, size, anchor, pos);
        var node = rect.Node;
        var box = node.AddComponent<Grp_WeightBox>();
        float line = script ? size.Y / 3 : size.Y / 2;
        box._Msg = UiSkin.Text(node, "Msg", new Vector2(size.X * 0.5f, line), new Vector2(0, 1), Vector2.Zero, UiSkin.FontSmall, UiSkin.Paper, TextAlign.MiddleLeft);
        box._Weight = UiSkin.Text(node, "Weight", new Vector2(size.X * 0.5f, line), new Vector2(1, 1), Vector2.Zero, UiSkin.FontSmall, Rgba.White, TextAlign.MiddleRight);
        foreach (var label in (Label[])[box._Msg, box._Weight])
        {
            UiSkin.ShrinkToFit(label);
            label.Wrap = false;
        }
        var back = UiSkin.Rect(node, "GaugeBg", new Vector2(size.X, line - 8), new Vector2(0.5f, 1), new Vector2(0, -line - 2)).Node.AddComponent<Image>();
        back.Color = GaugeBack;
        back.CornerRadius = 6;
        back.RaycastTarget = false;
        var gauge = UiSkin.Stretch(back.Node, "Gauge").Node.AddComponent<Image>();
        gauge.Color = GaugeFill;
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.RaycastTarget = false;
        box._Gauge = gauge;
        if (script)
            box._Script = UiSkin.Text(node, "Script", new Vector2(size.X, line), new Vector2(0.5f, 0), Vector2.Zero, UiSkin.FontSmall, UiSkin.PaperShade);
        return box;
    }
}
