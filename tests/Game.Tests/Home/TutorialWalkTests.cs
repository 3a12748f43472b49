using System.Numerics;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Fight;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.Home;

/// <summary>
/// A new guest led through every step of the tutorial by the pointed buttons alone, against the local server: the
/// drawings, the three fights, the composition, the decomposition, the name and the map.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialWalkTests
{
    const string SaveWindow = "Main/Screens/Panel_Draw/ConfirmWindow/Window";

    /// <summary>A point on the field, in the upper half of the screen.</summary>
    static readonly Vector2 OnField = new(240, 320);

    static Panel_NewChar Tuto => S._PanelNewChar;

    static string Bubble => S._Play._Npc._Bubble._Msg.PlainText;

    static void Spoken(ClientHarness h, int n) => h.RunUntil(() => Bubble == S._Text._TipTuto[n]);

    /// <summary>Waits until the button <paramref name="btn"/> answers is pointed at, then taps it through the raycast.</summary>
    static void Tap(ClientHarness h, Func<Btn?> btn)
    {
        // A request's wait screen (the worn pieces being saved) takes every touch until its answer.
        h.RunUntil(() => Tuto._Pointed is { } p && ReferenceEquals(p, btn()) && !h.Db._PanelWWW._IsActive);
        h.Host.Step(2);
        var pointed = Tuto._Pointed!;
        h.Host.Click(pointed.Node.Path);
        Assert.Same(pointed, Tuto._ClickBtn);
        h.RunUntil(() => !ReferenceEquals(Tuto._Pointed, pointed));
    }

    /// <summary>The k-th slot of the item list's first row, once the tutorial points at it.</summary>
    static void TapSlot(ClientHarness h, int k) => Tap(h, () => S._Scroll.GetTutoBtn(k));

    /// <summary>Paints the editor's first <paramref name="cells"/> drawable cells by touch and saves the piece.</summary>
    static void DrawAndSave(ClientHarness h, int step, int cells, int dark = 0)
    {
        var draw = S._PanelDraw;
        h.RunUntil(() => draw._IsActive && draw._GridDraw._Draws.Count(c => !c.b_Null) > 0 && !h.Db._PanelWWW._IsActive && !Tuto._RayBlock.ActiveSelf);
        h.Host.Step(2);
        var drawable = draw._GridDraw._Draws.Where(c => !c.b_Null).Take(cells + dark).ToList();
        foreach (var cell in drawable.Take(cells))
            h.Host.Click(cell.Node.Path);
        // The last ones in the first dark colour, which raises the shield's magic defence.
        if (dark > 0)
            h.Host.Click(draw._EleBtnGrp[8].Node.Path);
        foreach (var cell in drawable.Skip(cells))
            h.Host.Click(cell.Node.Path);
        Assert.Equal(cells + dark, draw._GridDraw.UsedCount());
        h.Host.Click(draw._BtnSave.Node.Path);
        h.Host.Step();
        Assert.Null(h.Message);
        h.Host.Click(SaveWindow + "/BtnAccept");
        h.RunUntil(() => S._UserData.tuto == step + 1);
        Assert.False(draw._IsActive);
    }

    /// <summary>The screen point of the field above <paramref name="boss"/>, where a tap drops the magic ball on it.</summary>
    static Vector2 OnBoss(CharHero boss) =>
        new(S._Play._PlayCam._Cam.WorldToScreenPoint(boss.Node.Position).X, OnField.Y);

    static bool Overlap(Brushblade.Engine.Drawing.RectF a, Brushblade.Engine.Drawing.RectF b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>The dungeon step's run: its lesson, the hero to the goal, the report, and the way home.</summary>
    static void DungeonStep(ClientHarness h, int step)
    {
        int ap = S._UserData.apnow;
        Tap(h, () => Tuto._BtnActivity);
        Spoken(h, step);
        Tap(h, () => S._PanelActivity._BtnDngn);
        Tap(h, () => Mode_Dash.I._BtnStart);
        h.RunUntil(() => Tuto._ScriptGrp.ActiveSelf);
        Assert.Equal(TextMgr.Get("tutoshthrow"), Tuto._ScriptTitle.PlainText);
        Assert.Equal(step == 3, Tuto._MaskOver.ActiveSelf);
        if (step == 3)
        {
            // The lesson's swipe throws the shield and takes the mask down.
            h.RunUntil(() => !S._Main._Fade.Node.ActiveSelf);
            h.Host.PointerDown(OnField);
            h.Host.Step(2);
            h.Host.PointerUp(OnField + new Vector2(120, 0));
            h.Host.Step();
            Assert.False(Tuto._MaskOver.ActiveSelf);
        }
        // The run ends at the goal or at the hero's fall; either way its report takes the step on.
        Fight(h, () => S._Play._State is PlayState.Clear or PlayState.Gameover);
        FightHome(h, step);
        Assert.Equal(ap, S._UserData.apnow);
    }

    static void LineClearOfStatsAndTabs(ClientHarness h, Func<Btn> pointed)
    {
        h.RunUntil(() => Tuto._Pointed is { } p && ReferenceEquals(p, pointed()) && Tuto._TutoTitleGrp.Node.ActiveSelf);
        var line = h.Host.ScreenRectOf(Tuto._TutoTitleGrp.Node.Path);
        var stats = h.Host.ScreenRectOf(S._PanelItem._CharStat.Node.Path);
        Assert.False(Overlap(line, stats), $"the line {line} covers the stats {stats}");
        var item = S._PanelItem;
        foreach (var other in item._FilterBtnGrp._BtnList.Append(item._MakeBtn).Append(item._BtnMakeUpgrade).Where(b => !ReferenceEquals(b, pointed())))
            Assert.False(Overlap(line, h.Host.ScreenRectOf(other.Node.Path)), $"the line {line} covers {other.Node.Name}");
    }

    /// <summary>Steps the fight on the fixed logic step, without waiting on the clock, until <paramref name="won"/>.</summary>
    static void Fight(ClientHarness h, Func<bool> won)
    {
        for (int i = 0; i < 60 * 60 * 10 && !won(); i++)
            h.Host.Step();
        Assert.True(won());
    }

    /// <summary>The fight's report took the step on to the next; the result's OK leads home.</summary>
    static void FightHome(ClientHarness h, int step)
    {
        var result = S._PanelPlay._PanelResult;
        h.RunUntil(() => result._IsActive && result._BtnOk.Node.ActiveInHierarchy, 30);
        Assert.Equal(step + 1, S._UserData.tuto);
        // The fight's lesson closed with the fight: nothing of it covers the result.
        Assert.False(Tuto._ScriptGrp.ActiveSelf);
        Assert.False(Tuto._FingerShown);
        h.Host.Step(2);
        h.Host.Click(result._BtnOk.Node.Path);
        // Back to the figures the drawn pieces give.
        S._Char._HandSetFigures = false;
        S._Char.UpdateStat();
    }

    [Fact]
    public async Task A_new_guest_is_led_through_all_fifteen_steps_by_the_pointed_buttons_and_then_plays_freely()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false, serverAt: ClientHarness.FrameEpoch, serverOnFrames: true);
        h.LogOnGuest("device-1");
        h.Run(h.Db.GetServerState(false));
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        Assert.Equal(0, S._UserData.tuto);

        // 0: the sword. The pointer's line covers none of the other tabs.
        Spoken(h, 0);
        h.RunUntil(() => Tuto._Pointed is { } tab && ReferenceEquals(tab, Tuto._BtnEquip) && Tuto._TutoTitleGrp.Node.ActiveSelf);
        var tabLine = h.Host.ScreenRectOf(Tuto._TutoTitleGrp.Node.Path);
        foreach (var other in S._PanelMainBar._MainBtnGrp._BtnList.Where(b => !ReferenceEquals(b, Tuto._BtnEquip)))
            Assert.False(Overlap(tabLine, h.Host.ScreenRectOf(other.Node.Path)), $"the line {tabLine} covers the tab {other.Node.Name}");
        Tap(h, () => Tuto._BtnEquip);
        // At the make button and at the shield tab the line covers neither the hero's stats nor another tab.
        LineClearOfStatsAndTabs(h, () => S._PanelItem._MakeBtn);
        Tap(h, () => S._PanelItem._MakeBtn);
        h.RunUntil(() => Tuto._FingerShown && Tuto._FingerClip == "Finger_Draw");
        // Nothing is worn yet to compare with: the editor's worn-piece toggle shows but opens nothing.
        var draw = S._PanelDraw;
        Assert.True(draw._BtnEquipDetail.Node.ActiveInHierarchy);
        Assert.False(draw._OldDetail.ActiveSelf);
        h.RunUntil(() => !Tuto._RayBlock.ActiveSelf);
        h.Host.Click(draw._BtnEquipDetail.Node.Path);
        Assert.False(draw._OldDetail.ActiveSelf);
        DrawAndSave(h, 0, 6);

        // 1: no sword worn yet, so the sword is put on before the shield is drawn. The pointer's line stands
        // beside the slot, off the hero's stats.
        h.RunUntil(() => Tuto._Pointed is { } slot && ReferenceEquals(slot, S._Scroll.GetTutoBtn(0)) && Tuto._TutoTitleGrp.Node.ActiveSelf);
        var line = h.Host.ScreenRectOf(Tuto._TutoTitleGrp.Node.Path);
        var stats = h.Host.ScreenRectOf(S._PanelItem._CharStat.Node.Path);
        Assert.False(Overlap(line, stats), $"the line {line} covers the stats {stats}");
        TapSlot(h, 0);
        // At the equip button its line covers none of the selected sword's stats.
        h.RunUntil(() => Tuto._Pointed is { } equip && ReferenceEquals(equip, S._PanelItem._EquipBtn) && Tuto._TutoTitleGrp.Node.ActiveSelf);
        var card = h.Host.ScreenRectOf(S._PanelItem._EquipDetailNew.Node.Path);
        Assert.False(Overlap(h.Host.ScreenRectOf(Tuto._TutoTitleGrp.Node.Path), card), "the line covers the selected sword's card");
        Tap(h, () => S._PanelItem._EquipBtn);
        LineClearOfStatsAndTabs(h, () => Tuto._BtnSheildTab!);
        Tap(h, () => Tuto._BtnSheildTab);
        Tap(h, () => S._PanelItem._MakeBtn);
        DrawAndSave(h, 1, 6);

        // 2: the shield put on.
        TapSlot(h, 0);
        Tap(h, () => S._PanelItem._EquipBtn);
        h.RunUntil(() => S._UserData.tuto == 3);
        Assert.True(S._Char._EquipSheild > 0);

        // 3: the first run, with the shield's lesson.
        DungeonStep(h, 3);

        // 4: a pixel composed.
        Spoken(h, 4);
        Tap(h, () => Tuto._BtnPixel);
        Tap(h, () => Tuto._Pointed is { } p && p != Tuto._BtnPixel && p != S._PanelElement._BtnCompDone ? p : null);
        Tap(h, () => S._PanelElement._BtnCompDone);
        h.RunUntil(() => S._UserData.tuto == 5);

        // 5: a better shield, the detail toggle pointed at meanwhile; its third press clears the pointer.
        Tap(h, () => Tuto._BtnEquip);
        Tap(h, () => Tuto._BtnSheildTab);
        Tap(h, () => S._PanelItem._MakeBtn);
        h.RunUntil(() => Tuto._Pointed is not null && ReferenceEquals(Tuto._Pointed, S._PanelDraw._BtnEquipDetail));
        Assert.Equal(TextMgr.Get("tutotoggle"), Tuto._TutoTitle.PlainText);
        Assert.False(Tuto._FocusRect.Node.ActiveSelf);
        // The worn shield opens beside the new one and closes again; the third press clears the pointer.
        for (int press = 1; press <= 3; press++)
        {
            Assert.True(Tuto._FingerShown);
            h.Host.Click(S._PanelDraw._BtnEquipDetail.Node.Path);
            h.Host.Step();
            Assert.Equal(press % 2 == 1, S._PanelDraw._OldDetail.ActiveSelf);
        }
        Assert.False(Tuto._FingerShown);
        // The redraw is held back until it beats the worn shield's defence and magic defence.
        Assert.True(S._PanelDraw._TutoMsg.ActiveSelf);
        DrawAndSave(h, 5, 12, dark: 6);

        // 6: the new shield put on.
        TapSlot(h, 0);
        Tap(h, () => S._PanelItem._EquipBtn);
        h.RunUntil(() => S._UserData.tuto == 7);

        // 7: the second run, the lesson's box alone.
        DungeonStep(h, 7);

        // 8: the magic weapon.
        Spoken(h, 8);
        Tap(h, () => Tuto._BtnEquip);
        Tap(h, () => Tuto._BtnMagicTab);
        Tap(h, () => S._PanelItem._MakeBtn);
        DrawAndSave(h, 8, 6);

        // 9: put on.
        TapSlot(h, 0);
        Tap(h, () => S._PanelItem._EquipBtn);
        h.RunUntil(() => S._UserData.tuto == 10);
        Assert.True(S._Char._Magic > 0);

        // 10: the tower's first boss, with the magic ball's lesson. Fought first without a tap: the sword alone loses.
        int ap = S._UserData.apnow;
        Tap(h, () => Tuto._BtnActivity);
        Spoken(h, 10);
        Tap(h, () => S._PanelActivity._BtnBoss);
        Tap(h, () => Panel_Boss.I._BossSlot[0]._BtnPlay);
        h.RunUntil(() => Tuto._ScriptGrp.ActiveSelf && Tuto._MaskOver.ActiveSelf, 30);
        Fight(h, () => S._Play._State == PlayState.Gameover);
        // The lost fight's result, nothing won and nothing reported; home, the guide's word on it and the road back.
        var result = S._PanelPlay._PanelResult;
        h.RunUntil(() => result._IsActive && result._BtnOk.Node.ActiveInHierarchy, 30);
        Assert.False(Tuto._ScriptGrp.ActiveSelf || Tuto._MaskOver.ActiveSelf || Tuto._FingerShown);
        Assert.Equal("G A M E  O V E R", result._Title.PlainText);
        h.Host.Step(2);
        h.Host.Click(result._BtnOk.Node.Path);
        h.RunUntil(() => Bubble == TextMgr.Get(Panel_NewChar.LostBossKey));
        Assert.Equal(10, S._UserData.tuto);
        Assert.False(Panel_Boss.I.IsCleared(Panel_Boss.I._BossDataNow!.uid!));
        Tap(h, () => Tuto._BtnActivity);
        Spoken(h, 10);
        Tap(h, () => S._PanelActivity._BtnBoss);
        Tap(h, () => Panel_Boss.I._BossSlot[0]._BtnPlay);
        h.RunUntil(() => Tuto._ScriptGrp.ActiveSelf && Tuto._MaskOver.ActiveSelf, 30);
        Assert.Equal(TextMgr.Get("tutoshootball"), Tuto._ScriptTitle.PlainText);
        Assert.Equal("Finger_Magic", Tuto._FingerClip);
        // The plates show; the stat comparison waits until the tutorial is over.
        Assert.True(S._PanelPlay._VersusGrp.ActiveSelf);
        Assert.False(S._PanelPlay._VsStatGrp.Node.ActiveSelf);
        // The worn starter armour gives the mana: the lesson's tap fires the magic weapon and takes the mask down.
        h.RunUntil(() => !S._Main._Fade.Node.ActiveSelf && !S._Main._Input._Lock && S._Play._State == PlayState.Playing);
        Assert.True(S._Char._Mp >= S._Char._EquipMagic!._AtkMagicCost);
        h.Host.Click(OnField);
        h.Host.Step();
        Assert.Same(S._Char, h.Host.Find<MagicBall>()._Owner);
        Assert.False(Tuto._MaskOver.ActiveSelf);
        Assert.False(Tuto._FingerShown);
        // The drawn pieces win it: the player taps the boss again about once a second, as the lesson says.
        var boss = Panel_Boss.I.GetBossHero(Panel_Boss.I._BossDataNow)!;
        for (int i = 0; i < 120 && S._Play._State == PlayState.Playing; i++)
        {
            h.Host.Step(60);
            if (S._Play._State == PlayState.Playing)
                h.Host.Click(OnBoss(boss));
        }
        Assert.Equal(PlayState.Clear, S._Play._State);
        Assert.True(S._Char._Hp > 0);
        FightHome(h, 10);
        Assert.Equal(ap, S._UserData.apnow);
        // The boss's piece is chosen and kept.
        h.RunUntil(() => S._UserData.tuto == 11 && Tuto._Pointed is not null, 30);

        // 11: the swords swapped.
        Spoken(h, 11);
        Tap(h, () => Tuto._BtnEquip);
        Tap(h, () => Tuto._BtnSwordTab);
        TapSlot(h, 0);
        Tap(h, () => S._PanelItem._EquipBtn);
        h.RunUntil(() => S._UserData.tuto == 12);

        // 12: the other sword decomposed; the result's done button only once the result shows.
        TapSlot(h, 1);
        Tap(h, () => S._PanelItem._DecompBtn);
        Tap(h, () => S._PanelDecomp._BtnDecompBegin);
        h.RunUntil(() => Tuto._Pointed is not null && ReferenceEquals(Tuto._Pointed, S._PanelDecomp._BtnDecompDone), 30);
        Assert.True(S._PanelDecomp._ResultGrp.ActiveInHierarchy);
        Assert.Equal(13, S._UserData.tuto);
        Tap(h, () => S._PanelDecomp._BtnDecompDone);

        // 13: the name.
        Tap(h, () => Tuto._BtnActivity);
        Spoken(h, 13);
        h.RunUntil(() => Tuto._SetNameGrp.ActiveInHierarchy);
        Tuto._NameField.Text = "Painter";
        h.Host.Click(Tuto._BtnNameOk.Node.Path);
        h.RunUntil(() => S._UserData.tuto == 14);
        Assert.Equal("Painter", S._PanelMainBar._UserName.PlainText);

        // 14: the map, and the game opens up.
        Spoken(h, 14);
        h.RunUntil(() => S._UserData.tuto == 15 && S._Main._PieceGrp._IsActive, 10);
        Spoken(h, 15);
        Assert.Equal(1, S._UserData.roulette);
        h.RunUntil(() => Tuto.RoutineCount == 0);
        Assert.False(Panel_NewChar._IsTutoMode);
        Assert.True(S._PanelActivity._IsActive);
        Assert.False(Tuto._RayBlock.ActiveSelf);
        Assert.False(S._PanelMainBar._BarRayBlock.ActiveSelf);

        // The back key asks to quit again, and a run is charged again.
        h.Host.Back();
        h.Host.Step(2);
        Assert.Equal(TextMgr.Get("askgamequit"), h.Message);
        h.Press(ClientHarness.CancelButton);
        ap = S._UserData.apnow;
        h.Host.Click(S._PanelActivity._BtnDngn.Node.Path);
        h.RunUntil(() => h.Message is not null);
        h.Press(ClientHarness.NoticeButton);
        h.Host.Step(5);
        h.Host.Click(Mode_Dash.I._BtnStart.Node.Path);
        h.RunUntil(() => S._UserData.apnow < ap, 10);
    }
}
