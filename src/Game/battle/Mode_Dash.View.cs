/*
 * Builds the dungeon dash's display in code and hands its pieces to the mode component. Create
 * lays out the start view and the run's display on one canvas, then adds the component and fills
 * the fields that the run's code reads and drives. The fixed titles and two of the buttons are
 * built without words; SetTexts fills them when the start panel opens and again when a run begins.
 * It finds the titles by node path, so the names given in Create and the paths in SetTexts must
 * stay in step.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

public sealed partial class Mode_Dash
{
    /// <summary>Over the screens layer, so the start view stands on the dungeon's start panel.</summary>
    public const int SortOrder = UiSkin.OrderScreens + 1;

    static readonly Rgba BarBack = new(70, 58, 84);
    static readonly Rgba BarFill = new(236, 150, 60);
    static readonly Rgba StripInk = new(30, 22, 40, 220);

    /// <summary>The monster gaps of the scene: between 2 and 5 m, a fixed pattern so every run of a seed is the same.</summary>
    public static float[] SceneMonOffset()
    {
        // A stream of its own with a constant seed: each call returns the same table, and drawing
        // it takes no rolls from the fight's stream, which plans the fairy.
        var rng = new RandomStream(635);
        // Gap reads this table by the level of the next monster. The first monster is due past 8
        // m; if gaps[2] is 3.4, the second is due past 11.4 m. Levels beyond 219 repeat the last
        // gap.
        var gaps = new float[220];
        for (int i = 0; i < gaps.Length; i++)
            gaps[i] = MathF.Round(rng.Range(2f, 5f), 1);
        return gaps;
    }

    /// <summary>The fixed texts in the language read (the texts load after the scene is built).</summary>
    void SetTexts()
    {
        _BtnBoost.SetBtnText(TextMgr.Get("dashboost"));
        _BtnStart.SetBtnText(TextMgr.Get("dashstart"));
        // The path starts below _ViewGrp. If a node on it is renamed in Create, the lookup gives
        // null and the title stays blank without an error.
        if (_ViewGrp.Find("Window/Slot/Title")?.GetComponent<Label>() is { } best)
            best.Text = TextMgr.Get("dashbest");
        if (_PlayGrp.Find("ScoreBar/HighTitle")?.GetComponent<Label>() is { } high)
            high.Text = TextMgr.Get("dashbest");
        // The true also searches inactive nodes, which is needed because the hint is switched off
        // whenever it has nothing to show.
        if (_TutoMsg.GetComponentInChildren<Label>(true) is { } tuto)
            tuto.Text = TextMgr.Get("dashtuto");
    }

    /// <summary>
    /// Builds the mode on a canvas of its own under <paramref name="root"/>: the start view in the lower half (record
    /// slot, over tabs, boost, passives, start) and the run's display (distance strip, catch candidate, cage, hint).
    /// </summary>
    public static Mode_Dash Create(Node root, GamePlay play)
    {
        // Checked before anything is built, since play is first used near the end and a null would
        // otherwise leave a half-made canvas under the root.
        ArgumentNullException.ThrowIfNull(play);
        var canvas = UiSkin.Layer(root, nameof(Mode_Dash), SortOrder);
        var node = canvas.Node;

        // ---- the start view ----
        var view = UiSkin.Stretch(node, "ViewGrp").Node;
        var window = UiSkin.Panel(view, "Window", new Vector2(680, 420), new Vector2(0.5f), new Vector2(0, -300)).Node;

        var slotNode = UiSkin.Rect(window, "Slot", new Vector2(620, 110), new Vector2(0.5f, 1), new Vector2(0, -24)).Node;
        UiSkin.Text(slotNode, "Title", new Vector2(300, 40), new Vector2(0, 1), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        var barBack = UiSkin.Rect(slotNode, "Bar", new Vector2(460, 44), new Vector2(0, 0), new Vector2(0, 10)).Node.AddComponent<Image>();
        barBack.Color = BarBack;
        barBack.CornerRadius = 6;
        barBack.RaycastTarget = false;
        var fill = UiSkin.Stretch(barBack.Node, "Fill").Node.AddComponent<Image>();
        fill.Color = BarFill;
        // Filled horizontally, so the bar can show a share of its width by its fill amount while
        // the rect keeps its size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var record = UiSkin.Text(barBack.Node, "Record", new Vector2(440, 44), new Vector2(0.5f), default, UiSkin.FontBody, Rgba.White);
        record.Wrap = false;
        UiSkin.Icon(slotNode, "IconAp", UiSkin.IconAp, new Vector2(1, 0), new Vector2(-90, 14));
        var cost = UiSkin.Text(slotNode, "ApCost", new Vector2(80, 44), new Vector2(1, 0), new Vector2(0, 10), UiSkin.FontTitle, UiSkin.Ink);
        cost.Wrap = false;
        var slot = slotNode.AddComponent<Slot_Dngn>();
        slot._ImgDisBar = fill;
        slot._TxtRecord = record;
        slot._TxtApCost = cost;

        var tabs = UiSkin.Rect(window, "OverTabs", new Vector2(450, 90), new Vector2(0, 1), new Vector2(30, -160)).Node;
        // The uid is the multiplier itself: ClickOver takes it as the point cost, and
        // UpdatePassive locks tabs 2 and 3 by it. With 140 wide tabs every 155 units, the third
        // spans 310 to 450, just the width of OverTabs.
        for (int i = 1; i <= 3; i++)
        {
            var tab = UiSkin.Button(tabs, "Over" + i, "x" + i, UiSkin.Neutral, new Vector2(140, 88), new Vector2(0, 0.5f), new Vector2((i - 1) * 155, 0));
            tab._uid = i;
        }
        var group = tabs.AddComponent<BtnGrp>();
        // The tabs already carry uids 1 to 3 from the loop, and the group must not number them
        // anew.
        group._DoNotInitUid = true;
        group._SelectCol = UiSkin.SlotActive;
        group._DeselectCol = Rgba.White;
        var boost = UiSkin.Button(window, "BtnBoost", "", UiSkin.Primary, new Vector2(150, 88), new Vector2(1, 1), new Vector2(-30, -161), toggle: true);
        // The boost is a switch of its own, read when the run begins, so choosing an over tab must
        // not change it.
        boost._IgnoreBtnGrp = true;

        var passives = new PassiveUI[3];
        // The order matters: indexes 0, 1 and 2 go to the drop, fairy and over fields below. The
        // three end at 360 units, and the start button begins at 390.
        string[] names = ["PassiveDrop", "PassiveFairy", "PassiveOver"];
        for (int i = 0; i < 3; i++)
            passives[i] = PassiveUI.Create(window, names[i], 100, new Vector2(0, 0), new Vector2(30 + i * 115, 36));
        var start = UiSkin.Button(window, "BtnStart", "", UiSkin.Primary, new Vector2(260, 100), new Vector2(1, 0), new Vector2(-30, 36));
        start._ClickToLockTime = 1;
        // The mode's Start hides only PlayGrp, so the start view is switched off here until
        // ActivePanel shows it.
        view.SetActive(false);

        // ---- the run's display ----
        var playGrp = UiSkin.Stretch(node, "PlayGrp").Node;
        // The heights -40 here, -330 for Catch and -120 for TutoMsg equal the Normal constants
        // that InvertLayout restores; change them together.
        var scoreBar = UiSkin.Rect(playGrp, "ScoreBar", new Vector2(720, 70), new Vector2(0.5f), new Vector2(0, -40));
        var strip = scoreBar.Node.AddComponent<Image>();
        strip.Color = StripInk;
        strip.RaycastTarget = false;
        var dis = UiSkin.Text(scoreBar.Node, "TextDis", new Vector2(220, 60), new Vector2(0, 0.5f), new Vector2(24, 0), UiSkin.FontTitle, Rgba.White, TextAlign.MiddleLeft);
        dis.Wrap = false;
        UiSkin.Text(scoreBar.Node, "HighTitle", new Vector2(120, 60), new Vector2(0.5f), new Vector2(30, 0), UiSkin.FontSmall, UiSkin.PaperShade, TextAlign.MiddleRight).Wrap = false;
        var high = UiSkin.Text(scoreBar.Node, "TextDisHigh", new Vector2(150, 60), new Vector2(0.5f), new Vector2(170, 0), UiSkin.FontBody, UiSkin.GoldYellow, TextAlign.MiddleLeft);
        high.Wrap = false;
        var petLv = UiSkin.Text(scoreBar.Node, "TextNowPetLv", new Vector2(110, 60), new Vector2(1, 0.5f), new Vector2(-24, 0), UiSkin.FontBody, UiSkin.TextGreen);
        petLv.Wrap = false;

        // InvertLayout finds this box as the parent of ImgMonPet and moves and scales it, so the
        // picture must stay its direct child.
        var catchBox = UiSkin.Rect(playGrp, "Catch", new Vector2(680, 440), new Vector2(0.5f), new Vector2(0, -330)).Node;
        // The catch's stage: a frame, and while no monster is in view the cage standing open and empty.
        var stage = UiSkin.Stretch(catchBox, "Stage").Node.AddComponent<Image>();
        stage.Color = UiSkin.Shade;
        stage.CornerRadius = 16;
        stage.RaycastTarget = false;
        var empty = UiSkin.Rect(catchBox, "CageEmpty", new Vector2(300, 300), new Vector2(0.5f), new Vector2(0, 10)).Node.AddComponent<Image>();
        empty.Sprite = FieldArt.Cage[0];
        empty.Color = Rgba.FromFloats(1, 1, 1, 0.3f);
        empty.RaycastTarget = false;
        // The square is only a starting size. SetMonPetTarget keeps the height at 400 and takes
        // the width from the sprite, so a 60 by 40 sprite becomes 600 wide.
        var imgNode = UiSkin.Rect(catchBox, "ImgMonPet", new Vector2(400, 400), new Vector2(0.5f), new Vector2(0, 10)).Node;
        var img = imgNode.AddComponent<Image>();
        // The picture is itself the catch button, so it must receive taps; the images around it
        // let them pass.
        img.RaycastTarget = true;
        var btnMon = imgNode.AddComponent<Btn>();
        btnMon._SndClick = SoundBank.Shared["SndGetMonPet"];
        // Added after the monster's picture so that it covers it, and hidden until Cage shows it
        // for a catch.
        var cage = UiSkin.Rect(catchBox, "MonCage", new Vector2(420, 420), new Vector2(0.5f), new Vector2(0, 10)).Node.AddComponent<Image>();
        cage.RaycastTarget = false;
        cage.Node.SetActive(false);
        var targetLv = UiSkin.Text(catchBox, "TextTargetMonLv", new Vector2(120, 50), new Vector2(0, 1), Vector2.Zero, UiSkin.FontTitle, UiSkin.GoldYellow, TextAlign.MiddleLeft);
        targetLv.Wrap = false;
        var state = UiSkin.Text(catchBox, "TextCatchState", new Vector2(600, 50), new Vector2(0.5f, 0), new Vector2(0, -20), UiSkin.FontBody, Rgba.White);
        state.Wrap = false;

        var tuto = UiSkin.Rect(playGrp, "TutoMsg", new Vector2(620, 70), new Vector2(0.5f), new Vector2(0, -120)).Node;
        var tutoBg = tuto.AddComponent<Image>();
        tutoBg.Color = UiSkin.Shade;
        tutoBg.CornerRadius = 8;
        tutoBg.RaycastTarget = false;
        UiSkin.Text(tuto, "Text", new Vector2(600, 60), new Vector2(0.5f), default, UiSkin.FontSmall, UiSkin.TextYellow);
        tuto.SetActive(false);

        // Start hooks the over tabs, the start button and the catch button, so the assignments
        // below must be done before it runs.
        var mode = node.AddComponent<Mode_Dash>();
        mode._ViewGrp = view;
        mode._SlotDngn1 = slot;
        mode._BtnGrpOver = group;
        mode._BtnBoost = boost;
        mode._PassiveDrop = passives[0];
        mode._PassiveFairy = passives[1];
        mode._PassiveOver = passives[2];
        mode._BtnStart = start;
        mode._PlayGrp = playGrp;
        mode._ScoreBar = scoreBar;
        mode._TextDis = dis;
        mode._TextDisHigh = high;
        mode._TextNowPetLv = petLv;
        mode._ImgMonPet = img;
        mode._BtnMonPet = btnMon;
        mode._TextTargetMonLv = targetLv;
        mode._TextCatchState = state;
        // Indexed by the state given to SetState: 0 cannot be caught, 1 can be caught, 2 caught.
        mode._ColCatchState = [UiSkin.PaperShade, UiSkin.TextYellow, UiSkin.TextGreen];
        mode._MonCage = cage;
        mode._CageEmpty = empty;
        // Cage shows entry 0 first and entry 1 half a second later, so the order of the sprites is
        // the animation.
        mode._MonCageSpr = FieldArt.Cage;
        mode._TutoMsg = tuto;
        // Without a monster manager this stays null, and UpdateWalk then counts the distance but
        // releases no levelled monsters.
        mode._MonGrp = play._MonMgr?._NamedGrp;
        mode._SprStuff = [FieldScale.OnField(FieldArt.Stuff)];
        // MakeFairy picks one of these three sets by the fairy's reward type, with the coin set as
        // the fallback.
        mode._SprFairyCoin = FieldArt.Fairy("Coin").Select(FieldScale.OnField).ToArray();
        mode._SprFairyGold = FieldArt.Fairy("Gold").Select(FieldScale.OnField).ToArray();
        mode._SprFairyPixel = FieldArt.Fairy("Pixel").Select(FieldScale.OnField).ToArray();
        mode._MonOffset = SceneMonOffset();
        mode._SndCage = SoundBank.Shared["SndCage"];
        mode._SndFairyEnter = SoundBank.Shared["SndFairyEnter"];
        return mode;
    }
}
