/*
 * Builds the node tree of the character detail view in code and hands its pieces to the fields the
 * rest of the class works with. Create makes the screen, takes it out of the tree, adds the
 * bubble, the window, the screenshot layout and the speech editor, wires their buttons, and
 * attaches the finished screen again as its last step. Texts are mostly left empty here, because
 * ActiveUser fills them on each opening. Window and screenshot layout are siblings, so that
 * FillCapture can hide the one and show the other.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

public sealed partial class Grp_CharDetail
{
    /// <summary>
    /// Anchors at the parent's top edge: offsets from them go down with a negative y.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), TopLeft = new(0, 1);
    static readonly Rgba SectionColor = new(52, 44, 66, 235);

    /// <summary>The view, closed: its window under the field, the bubble on the field, the editor and the screenshot layout.</summary>
    /// <summary>The home menu's button that opens the view, beside the notice board's.</summary>
    public static readonly Vector2 ButtonPos = new(136, 76);

    /// <summary>
    /// Awake walks _StatUser._Stat, so that grid has to be set before Awake runs; a new field that
    /// Awake reads must likewise be filled before the screen is attached again.
    /// </summary>
    public static Grp_CharDetail Create(Node screens, Node buttonParent)
    {
        var view = CreateScreen<Grp_CharDetail>(screens, nameof(Grp_CharDetail));
        var node = view.Node;
        node.SetParent(null);

        // Over the hero's head; its height follows the hero on the field, its tail points down to it.
        view._Speech = SpeechBubble.Create(node, "Speech", new Vector2(420, 110), new Vector2(0.5f), new Vector2(-145, 0));
        // With the pivot at the bottom centre, the y that UpdateSpeechPos sets is the bubble's
        // lower edge, so a taller bubble grows upward, away from the head. That method keeps the x
        // given here.
        view._Speech.Node.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);

        // The window between the field and the main bar's tabs.
        var window = UiSkin.Panel(node, "Window", new Vector2(704, 600), new Vector2(0.5f, 0), new Vector2(0, 140)).Node;
        view._WindowGrp = window;
        var exp = UiSkin.Rect(window, "ChExp", new Vector2(660, 44), Top, new Vector2(0, -16)).Node;
        var lv = UiSkin.Text(exp, "LvText", new Vector2(120, 44), new Vector2(0, 0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        var barBack = UiSkin.Rect(exp, "ExpBar", new Vector2(520, 30), new Vector2(1, 0.5f)).Node;
        barBack.AddComponent<Image>().Color = UiSkin.PaperShade;
        var fill = UiSkin.Stretch(barBack, "Fill").Node.AddComponent<Image>();
        fill.Color = UiSkin.ApGreen;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var expText = UiSkin.Text(barBack, "ExpText", new Vector2(520, 30), new Vector2(0.5f), Vector2.Zero, UiSkin.FontSmall, UiSkin.Ink);
        var bar = exp.AddComponent<Grp_CharExp>();
        (bar._LvText, bar._ExpBar, bar._ExpText) = (lv, fill, expText);
        // ActiveUser calls Init on this bar with the hero at each opening, so no values are set
        // here.
        view._ChExp = bar;

        var stats = Section(window, "StatGrp", new Vector2(680, 460), new Vector2(0, -68));
        view._StatGrp = stats;
        view._StatUser = Grid_CharStat.Create(stats, "StatUser", new Vector2(0, -8));
        // SetStatDetail writes here: the help text of the chosen row, or the request to pick one.
        // It wraps, as the help texts differ in length.
        view._StatDetail = UiSkin.Text(stats, "StatDetail", new Vector2(650, 70), new Vector2(0.5f, 0), new Vector2(0, 4), UiSkin.FontSmall, UiSkin.Paper);
        view._StatDetail.Wrap = true;
        // The worn artifacts stand on the ground at the field's right, above the view.
        view._PassiveRoot = UiSkin.Rect(window, "PassiveRoot", new Vector2(PassiveTable.MaxEquipped * 76, 68), new Vector2(1, 1), new Vector2(-12, 80)).Node;
        // Cells are 68 wide at a step of 76, starting at 8: the second stands at 84, and the last
        // ends at 76 times the count, which is the root's width. The root hangs from the window,
        // so the screenshot layout hides it as well.
        view._PassiveCells = [.. Enumerable.Range(0, PassiveTable.MaxEquipped).Select(i =>
            PassiveUI.Create(view._PassiveRoot, "Passive" + i.ToString(CultureInfo.InvariantCulture), 68, new Vector2(0, 0.5f), new Vector2(8 + i * 76, 0)))];
        foreach (var cell in view._PassiveCells)
            cell._ShowEquipBtn = true;

        var say = UiSkin.Button(window, "BtnSay", "", UiSkin.Neutral, new Vector2(320, 72), new Vector2(0.5f, 0), new Vector2(-170, 10));
        say.Clicked += view.ClickSayInputWindow;
        var share = UiSkin.Button(window, "BtnShare", "", UiSkin.Primary, new Vector2(320, 72), new Vector2(0.5f, 0), new Vector2(170, 10));
        share.Clicked += view.ClickShareScreenShot;
        // ActiveUser looks these keys up anew on each opening; a button left out of the list would
        // stay blank.
        view._captions.Add((say, "editsay"));
        view._captions.Add((share, "capturechar"));

        // The screenshot layout: name and level over the stats, the four pieces with their names below.
        var capture = UiSkin.Panel(node, "CaptureGrp", new Vector2(704, 640), new Vector2(0.5f, 0), new Vector2(0, 20)).Node;
        view._CaptureGrp = capture;
        view._CaptureLv = UiSkin.Text(capture, "CaptureLv", new Vector2(160, 56), TopLeft, new Vector2(24, -12), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleLeft);
        view._CaptureName = UiSkin.Text(capture, "CaptureName", new Vector2(480, 56), TopLeft, new Vector2(190, -12), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleLeft);
        var captureStats = Section(capture, "StatCapture", new Vector2(680, 390), new Vector2(0, -76));
        view._StatUserCapture = Grid_CharStat.Create(captureStats, "StatUserCapture", new Vector2(0, -6));
        // The four places follow the order of kinds in FillCapture: sword, shield, magic, armour.
        // Both arrays are indexed by it, so the counts must change together.
        view._CaptureEquipSlot = new Node[4];
        view._CaptureEquipName = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            var slot = UiSkin.Rect(capture, "EquipSlot" + i, new Vector2(150, 100), new Vector2(0, 0), new Vector2(24 + i * 166, 60)).Node;
            var face = slot.AddComponent<Image>();
            face.Color = SectionColor;
            face.CornerRadius = 8;
            // The stored node is a child without an Image, not the slot itself: ClearSlot destroys
            // the node of each Image it finds there, and the slot carries its own ground as one.
            view._CaptureEquipSlot[i] = UiSkin.Stretch(slot, "Piece").Node;
            // The name is 8 wider than its slot and starts 4 further left, so both share a centre:
            // for the first, 24 + 75 and 20 + 79 both give 99.
            view._CaptureEquipName[i] = UiSkin.Text(capture, "EquipName" + i, new Vector2(158, 44), new Vector2(0, 0), new Vector2(20 + i * 166, 12), UiSkin.FontSmall,
                Rgba.White);
            view._CaptureEquipName[i].BestFit = true;
        }
        capture.SetActive(false);

        // The speech editor, over everything of the view.
        var (sayGrp, sayWindow) = UiSkin.Modal(node, "SayInputGrp", new Vector2(640, 330));
        view._SayInputGrp = sayGrp;
        view._sayTitle = UiSkin.Text(sayWindow, "Title", new Vector2(600, 56), Top, new Vector2(0, -24), UiSkin.FontBody, UiSkin.Ink);
        view._SayInputField = UiSkin.TextField(sayWindow, "SayInputField", new Vector2(580, 80), Top, new Vector2(0, -100), "");
        var ok = UiSkin.Button(sayWindow, "BtnOk", "", UiSkin.Primary, new Vector2(250, 84), new Vector2(0.5f, 0), new Vector2(-135, 28));
        // The editor closes only once the server has answered Ok; a text that is too long or a
        // failed update leaves it open with what was typed.
        ok.Clicked += view.ClickAcceptUpdateSay;
        var cancel = UiSkin.Button(sayWindow, "BtnCancel", "", UiSkin.Neutral, new Vector2(250, 84), new Vector2(0.5f, 0), new Vector2(135, 28));
        cancel.Clicked += view.CloseSayInputWindow;
        view._captions.Add((ok, "ok"));
        view._captions.Add((cancel, "cancel"));

        view._SndActive = SoundBank.Shared["SndEquipDetail"];
        view._SndStatDetail = SoundBank.Shared["SndCursor"];
        view._SndToggleSimple = SoundBank.Shared["SndToggleOn"];
        var hero = UiSkin.Button(buttonParent, "BtnHero", "", UiSkin.Neutral, new Vector2(120, 64), TopLeft, ButtonPos);
        hero.Clicked += view.JumpToDetail;
        // This button lives outside the view and shows before any opening, so its caption comes
        // from a UiText key instead of the list ActiveUser goes through.
        hero._BtnText!.Node.AddComponent<UiText>()._Uid = "hero";
        node.SetParent(screens);
        return view;
    }

    // A dark rounded panel under the top of the parent, the stat table's ground.
    static Node Section(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var section = UiSkin.Rect(parent, name, size, Top, pos).Node;
        var ground = section.AddComponent<Image>();
        ground.Color = SectionColor;
        ground.CornerRadius = 10;
        return section;
    }
}
