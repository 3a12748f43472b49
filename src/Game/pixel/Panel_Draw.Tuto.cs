using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>What the editor does for the tutorial: its two hints, the tools it hides, and the checks of the redraw steps.</summary>
public sealed partial class Panel_Draw
{
    /// <summary>The hint of the shield redraw (step 5): out-draw the worn shield, then save.</summary>
    public Node _TutoMsg = null!;

    /// <summary>The eraser's hint of the first two drawings, once more than half the cells are painted.</summary>
    public Node _TutoMsgEraser = null!;

    /// <summary>The tools the tutorial's drawings do without: hidden while it runs.</summary>
    public Node[] _TutoHideGrp = [];

    /// <summary>The tutorial step of the shield redraw, which must beat the worn shield.</summary>
    public const int TutoStepShield = 5;

    /// <summary>The tutorial step of the magic weapon, which must reach <see cref="TutoMagicAtk"/>.</summary>
    public const int TutoStepMagic = 8;

    /// <summary>The average magic attack the tutorial's magic weapon needs, so its lesson's fight can be followed.</summary>
    public const int TutoMagicAtk = 30;

    /// <summary>Before this tutorial step the eraser hint may show.</summary>
    const int TutoEraserBefore = 2;

    static int TutoStep => S._UserData?.tuto ?? Panel_NewChar.TutoDone;

    void BuildTutoHints(Node bar, Node drawGrp)
    {
        _TutoMsg = TutoBubble(bar, "TutoMsg", "tutodrawbetter", 250, 42, 300, 70);
        _TutoMsgEraser = TutoBubble(drawGrp, "TutoMsgEraser", "tutodraweraser", 250, 930, 460, 64);
        _TutoHideGrp = [_BtnMode.Node, _BtnVisLv.Node, _BtnDesign.Node];
    }

    static Node TutoBubble(Node parent, string name, string key, float x, float y, float w, float h)
    {
        var box = Box(parent, name, x, y, w, h).Node;
        var image = box.AddComponent<Image>();
        UiSkin.SetSliced(image, UiSkin.Bubble);
        image.RaycastTarget = false;
        var text = Caption(box, "Text", w / 2, h / 2, w - 20, h - 10, 22f, UiSkin.Ink);
        text.Wrap = true;
        text.Text = T(key);
        box.SetActive(false);
        return box;
    }

    /// <summary>Shows or hides the tutorial's hints: the eraser's before step 2, the redraw's at step 5.</summary>
    public void ShowTutoMsg(bool visible)
    {
        bool tuto = Panel_NewChar._IsTutoMode;
        _TutoMsgEraser.SetActive(visible && tuto && TutoStep < TutoEraserBefore);
        _TutoMsg.SetActive(visible && tuto && TutoStep == TutoStepShield);
    }

    /// <summary>On opening: the tools the tutorial hides, and the hints of its step.</summary>
    void ActiveTuto()
    {
        bool tuto = Panel_NewChar._IsTutoMode;
        foreach (var node in _TutoHideGrp)
            node.SetActive(!tuto);
        _TutoClickCount = 0;
        ShowTutoMsg(false);
        if (tuto && TutoStep == TutoStepShield)
            ShowTutoMsg(true);
    }

    /// <summary>After a stroke in the tutorial (but the redraw): the finger goes, and the hint comes past half the cells.</summary>
    void TutoAfterStroke()
    {
        if (!Panel_NewChar._IsTutoMode || TutoStep == TutoStepShield)
            return;
        // The line goes with the finger: nothing would move it off the save window once the finger stops.
        S._PanelNewChar?.HideFinger();
        if (_Equip._TotalCell > 0 && (float)_Equip._UsedCell / _Equip._TotalCell > 0.5f)
            ShowTutoMsg(true);
    }

    /// <summary>
    /// The redraw steps hold back a piece that would not do their lesson: the magic weapon needs
    /// <see cref="TutoMagicAtk"/> average magic attack, the new shield more defence and magic defence than the worn one.
    /// </summary>
    bool TutoSaveRefused()
    {
        if (!Panel_NewChar._IsTutoMode)
            return false;
        var stat = _Equip._Stat;
        if (TutoStep == TutoStepMagic && _Kind == ItemType.Magic && stat.AtkMagicAver < TutoMagicAtk)
        {
            S._PanelMsg.Notice(TextMgr.Format("tutoupmaatk", TutoMagicAtk));
            return true;
        }

        if (TutoStep == TutoStepShield && _Kind == ItemType.Shield)
        {
            var worn = WornStats();
            float wornDef = worn is { } w ? (w.DefMin + w.DefMax) / 2 : 0;
            if ((stat.DefMin + stat.DefMax) / 2 <= wornDef)
            {
                S._PanelMsg.Notice(TextMgr.Get("tutoupdefphy"));
                return true;
            }

            if (stat.DefMagicMin <= (worn?.DefMagicMin ?? 0))
            {
                S._PanelMsg.Notice(TextMgr.Get("tutoupdefma"));
                return true;
            }
        }

        return false;
    }

    /// <summary>The field camera is off behind the editor, and back at its default framing after.</summary>
    static void SetFieldCamera(bool on)
    {
        if (S._Play?._PlayCam is not { IsDestroyed: false } cam)
            return;
        if (on)
            cam.SetDefault(0);
        else
            cam.SetActive(false);
    }
}
