using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Home;

/// <summary>The step machine: one run for the current step, led from the screen where the step starts.</summary>
public sealed partial class Panel_NewChar
{
    /// <summary>The final reward: one roulette map.</summary>
    public const string FinalRoulette = "1#0";

    /// <summary>
    /// Runs the current step. With <paramref name="retry"/> (the first return home after a log-on) the step's
    /// opening leads the player back to where the step starts; each step ends by starting the next run itself or by
    /// leaving it to another screen's event (a save, a won fight, the naming reply).
    /// </summary>
    public IEnumerator<Wait> ActiveTuto(bool retry)
    {
        int gen = ++_runGen;
        var steps = Steps(retry);
        // One run at a time: an older run stops at its next wait once a newer one started.
        while (gen == _runGen && steps.MoveNext())
            yield return steps.Current;
    }

    IEnumerator<Wait> Steps(bool retry)
    {
        if (S._UserData is not { } user || user.tuto >= TutoDone)
            yield break;
        int t = user.tuto;
        Wire();
        Active(true);
        _LayerCanvas.Enabled = true;
        _RayBlock.SetActive(true);
        BarBlock(true);
        ClearAll();
        switch (t)
        {
            case 0:
                yield return Speak(0);
                yield return Point(() => _BtnEquip);
                ListBlock(true);
                while (true)
                {
                    yield return Point(() => _BtnMake);
                    FingerOver("Finger_Draw", TextMgr.Get("tutoletsdraw"));
                    // Left without a save, the editor hands the lesson back to the make button; a save starts step 1.
                    yield return Wait.Until(() => S._PanelDraw is { _IsActive: true });
                    yield return Wait.Until(() => S._PanelDraw is not { _IsActive: true });
                    if (S._PanelDraw is not { } editor || editor._AcceptSave)
                        break;
                }
                break;
            case 1:
                if (retry)
                {
                    yield return Speak(1);
                    yield return Point(() => _BtnEquip);
                }
                if (S._Char is not { _EquipSword: > 0 })
                {
                    yield return Slot(0);
                    yield return Point(() => _BtnEquipUse);
                }
                yield return Point(() => _BtnSheildTab, TextMgr.Get("tutomakeshtoo"));
                yield return Point(() => _BtnMake, TextMgr.Get("tutomakeshtoo"));
                _RayBlock.SetActive(false);
                break;
            case 2 or 6 or 9:
                if (retry)
                {
                    yield return Speak(t);
                    yield return Point(() => _BtnEquip);
                    yield return Point(() => t == 9 ? _BtnMagicTab : _BtnSheildTab);
                }
                yield return Slot(0);
                yield return Point(() => _BtnEquipUse);
                yield return NextAndSave();
                break;
            case 3 or 7 or 10:
                // A lost boss fight comes home through its result: the guide says so, and the road to the boss is led again.
                if (t == 10 && _LostBoss)
                {
                    _LostBoss = false;
                    yield return Wait.For(ShowNpcLine(t, TextMgr.Get(LostBossKey)));
                    retry = false;
                }
                if (retry)
                    yield return Speak(t);
                else
                {
                    yield return Point(() => _BtnActivity);
                    yield return Speak(t);
                }
                bool boss = t == 10;
                yield return Point(() => boss ? _BtnBoss : _BtnDungeon);
                yield return Point(() => boss ? _BtnBossPlay : _BtnDungeonPlay);
                _RayBlock.SetActive(false);
                yield return Wait.For(WaitNext());
                if (boss)
                {
                    SetScript(TextMgr.Get("tutoshootball"), TextMgr.Get("tutoshootballsub"));
                    FingerOver("Finger_Magic", TextMgr.Get("tutoshootouch"));
                    SetMaskOver(true);
                }
                else
                {
                    SetScript(TextMgr.Get("tutoshthrow"), TextMgr.Get("tutoshthrowsub"));
                    if (t == 3)
                    {
                        FingerOver("Finger_Sheild", TextMgr.Get("tutoshslide"));
                        SetMaskOver(true);
                    }
                }
                StartRoutine(CloseWithFight(), nameof(CloseWithFight));
                break;
            case 4:
                yield return Speak(4);
                yield return Point(() => _BtnPixel);
                ListScroll(false);
                ListBlock(false);
                yield return Point(FirstPixelSlot);
                ListBlock(true);
                ListScroll(true);
                yield return Point(() => S._PanelElement?._BtnCompDone);
                yield return Wait.For(NextTuto(true));
                break;
            case 5:
                if (retry)
                    yield return Speak(5);
                yield return Point(() => _BtnEquip);
                yield return Point(() => _BtnSheildTab);
                yield return Point(() => _BtnMake);
                // The rest of the editor stays usable: this pointer ends by itself on its click.
                StartRoutine(WaitClick(() => _BtnEquipDetail, true, TextMgr.Get("tutotoggle"), true), "TutoToggle");
                _RayBlock.SetActive(false);
                break;
            case 8:
                yield return Speak(8);
                yield return Point(() => _BtnEquip);
                ListBlock(true);
                yield return Point(() => _BtnMagicTab);
                yield return Point(() => _BtnMake);
                _RayBlock.SetActive(false);
                break;
            case 11 or 12 when SwordsHeld() < Rules.TutorialSteps.SwordsToBreakOne:
                // No second sword (the boss's prize missing): nothing to swap or decompose, so the step passes on
                // rather than pointing at an empty slot.
                yield return Wait.For(NextTuto(true));
                break;
            case 11:
                yield return Speak(11);
                yield return Point(() => _BtnEquip);
                yield return Point(() => _BtnSwordTab);
                yield return Slot(0);
                yield return Point(() => _BtnEquipUse, TextMgr.Get("tutochange"));
                yield return NextAndSave();
                break;
            case 12:
                if (retry)
                {
                    yield return Speak(12);
                    yield return Point(() => _BtnEquip);
                }
                yield return Slot(1);
                yield return Point(() => _BtnDecomp);
                yield return Point(() => _BtnDecompBegin);
                yield return Wait.For(NextTuto(false));
                if (user.tuto == t)
                    break;
                // However long the decomposition takes, its done button is pointed at once its result shows.
                yield return Wait.Until(() => _DecompResultGrp is { IsDestroyed: false } result && result.ActiveInHierarchy);
                yield return Wait.For(WaitClick(() => _BtnDecompDone, false, "", false));
                StartTuto(false);
                break;
            case 13:
                if (retry)
                {
                    MainTabs(false);
                    yield return Speak(13);
                }
                else
                {
                    yield return Point(() => _BtnActivity);
                    MainTabs(false);
                    yield return Speak(13);
                }
                Active(false);
                _RayBlock.SetActive(false);
                _NameField.Text = "";
                NameTexts();
                _SetNameGrp.SetActive(true);
                break;
            case 14:
                _SetNameGrp.SetActive(false);
                yield return Speak(14);
                yield return Wait.Seconds(2);
                _finishing = true;
                yield return Wait.For(NextTuto(false));
                if (user.tuto == t)
                {
                    _finishing = false;
                    break;
                }
                yield return Wait.For(S._DbMgr.AddReward(0, 0, null, null, FinalRoulette, "", 0));
                // Whatever the answer, the map board hands the map out and is waited for.
                yield return Wait.For(S._Main._PieceGrp.ActiveGet(true, 1));
                S._PanelActivity.Active(false);
                yield return Speak(15);
                ListBlock(false);
                Deactive();
                _RayBlock.SetActive(false);
                BarBlock(false);
                _finishing = false;
                break;
        }
    }

    Wait Speak(int n) => Wait.For(ShowNpc(n));

    Wait Point(Func<Btn?> find, string title = "") => Wait.For(WaitClick(find, true, title, false));

    /// <summary>The k-th slot of the first row of the item list, with the list's blocker off while it is pointed.</summary>
    Wait Slot(int k) => Wait.For(PointSlot(k));

    IEnumerator<Wait> PointSlot(int k)
    {
        ListBlock(false);
        yield return Point(() => S._Scroll?.GetTutoBtn(k));
        ListBlock(true);
    }

    /// <summary>The step after a wearing step goes on at once while the choice is saved beside it.</summary>
    Wait NextAndSave() => Wait.For(NextAndSaveRun());

    IEnumerator<Wait> NextAndSaveRun()
    {
        var user = S._UserData!;
        int t = user.tuto;
        yield return Wait.For(NextTuto(false));
        if (user.tuto == t)
            yield break;
        if (S._Char is { IsDestroyed: false } hero)
            hero.StartRoutine(hero.SaveEquipToServer());
        StartTuto(false);
    }

    static int SwordsHeld() => S._EquipData.Values.Count(item => item.typeEnum == Rules.ItemType.Sword);

    /// <summary>The first slot of the first row of the pixel screen's list.</summary>
    static Btn? FirstPixelSlot()
    {
        if (S._PanelElement is not { IsDestroyed: false } screen)
            return null;
        foreach (var row in screen._Scroll.scroller.ActiveRows)
            if (row is CellView_Pixel { _Btn.Length: > 0 } pixels)
                return pixels._Btn[0];
        return null;
    }

    /// <summary>The finger over the middle of the screen (the drawing canvas, the field) with its clip.</summary>
    /// <summary>A fight lesson and its finger belong to the fight: they close as soon as it ends, won or lost.</summary>
    IEnumerator<Wait> CloseWithFight()
    {
        yield return Wait.Until(() => S._Play is not { IsDestroyed: false } play || play._Ending);
        ClearAll();
    }

    void FingerOver(string clip, string msg)
    {
        _FingerRoot.AnchoredPosition = FingerRest;
        PlayAniFinger(clip, msg);
    }

    static void ListBlock(bool on) => S._Scroll?.SetRayBlock(on);

    /// <summary>The shared vertical list stands still while a slot of it is pointed at.</summary>
    static void ListScroll(bool on)
    {
        if (S._Scroll?._Vertical?.scroller?.Scroll is { } list)
            list.Vertical = on;
    }

    static void BarBlock(bool on)
    {
        if (S._PanelMainBar is { IsDestroyed: false } bar)
            bar._BarRayBlock.SetActive(on);
    }

    static void MainTabs(bool show)
    {
        if (S._PanelMainBar is { IsDestroyed: false } bar)
            bar.ShowMainBtn(show);
    }
}
