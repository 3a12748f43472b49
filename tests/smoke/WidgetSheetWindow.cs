/*
 * Builds one fixed sheet of widgets in the real main scene and saves a picture of it after a few
 * frames. Run opens the world and a window, then steps frames until the Director's routine reports
 * that the sheet is ready. The routine first fills the shared state the widgets draw from (user
 * data, server date, hero, passive catalogue), then has Sheet lay out the bands, then stops
 * everything that moves. That order matters, because several slots and icons get their look by
 * matching ids set there. Run's result is the exit code: 0 for a saved picture, 1 for an
 * unfinished sheet, 2 for no window.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the UI kit check: the real main scene with one of every small widget laid out on a sheet
/// (slot buttons with each pixel look and the item overlays, the shared slot grid with its cursor, count-downs,
/// prices, passive icons, tier badges, a typed speech bubble, an equipped-piece view, the turning rays, a credit
/// on its way and the wait message), in one language, held still and saved. Arguments: the capture path and the
/// language ("en" or "ko").
/// </summary>
public static class WidgetSheetWindow
{
    /// <summary>
    /// Serves both as the server date and as the base of every count-down target, so the times
    /// shown do not depend on the day of the run.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public static int Run(string[] args)
    {
        string output = args.Length > 0 ? args[0] : throw new ArgumentException("widgets: the capture path is required");
        // Only the exact word "ko" selects 1; a missing or different argument falls back to 2.
        int language = args.Length > 1 && args[1] == "ko" ? 1 : 2;
        // A fresh folder for each run keeps saved settings of earlier runs out of the picture.
        string folder = Directory.CreateTempSubdirectory("brushblade-widgets-").FullName;
        try
        {
            var settings = new SettingsStore(Path.Combine(folder, "settings.json"));
            // Written before the store is handed to Prefs and before the scene loads, so the
            // language is already in place when the texts are initialised.
            settings.SetInt(TextMgr.LanguageKey, language);
            Prefs.Use(settings, new DeviceServices(folder, _ => null, _ => { }));
            GameSession.Begin();
            var world = new World(1);
            world.Scenes.Load(new MainScene());
            // The sheet needs no server: the log-in road stays shut.
            S._PanelLogin.Enabled = false;
            bool ready = false;
            // Begin only starts the routine; it moves on while the host runs frames below, and its
            // last step sets ready.
            world.Scenes.ActiveRoot!.AddComponent<Director>().Begin(() => ready = true);
            using var host = WindowHost.Open(world, new WindowOptions { Width = 720, Height = 1280 });
            // Two frames a turn for at most 100 turns gives the 200 frames named in the message;
            // the loop ends early once the sheet is ready.
            for (int i = 0; i < 100 && !ready; i++)
                host.Run(2);
            if (!ready)
            {
                Console.Error.WriteLine("widgets: the sheet was not built in 200 frames");
                return 1;
            }
            // Time already stands still here, so these extra frames draw the finished sheet
            // without moving it on.
            host.Run(4, output);
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            // Runs on the early returns too, and after the window is disposed, since the host's
            // scope ends with the try block.
            Directory.Delete(folder, recursive: true);
        }
    }

    sealed class Director : Component
    {
        public void Begin(Action done) => StartRoutine(Build(done));

        /// <summary>
        /// Runs as a routine because the texts take time to load; after the second wait, everything
        /// down to done() happens within one step, so no frame shows a half-laid sheet.
        /// </summary>
        IEnumerator<Wait> Build(Action done)
        {
            yield return Wait.NextFrame;
            // The sheet's labels are fetched with TextMgr.Get while it is laid out, so the texts
            // must be complete first.
            yield return Wait.For(S._Text.InitText(false));
            // The decomp value 7 is the uid of the "Old" sword in Slots, which makes that slot the
            // one being dismantled.
            S._UserData = new UserData { credit = 120, coin = 40, itemslot = 50, designslot = 50, tuto = 15, decomp = 7 };
            DbMgr._ServerDate = Now;
            S._Char = Node.CreateChild("Hero").AddComponent<CharHero>();
            S._Char._Lv = 2;
            // Uid 5 is the "Edge" sword in Slots, so that slot shows a worn item.
            S._Char.SetItemUid(Brushblade.Rules.ItemType.Sword, 5, 0);
            // Keyed by the uids that Passives hands to its icons; the entries must exist before
            // the sheet is laid out. The hero's level 2 lies below the unlock value 5 of "heal"
            // and above the 1 of the other two.
            var dic = S._PanelPassive._DicPassive;
            dic["heal"] = new PassiveItem { _Icon = Icons.Heart, _Unlock = 5, _CostType = 1 };
            dic["spear"] = new PassiveItem { _Icon = Icons.Spear, _Unlock = 1, _CostType = 1 };
            dic["ring"] = new PassiveItem { _Icon = Icons.Ring, _Unlock = 1, _CostType = 2 };
            Sheet.Lay(Node);
            // Everything stands still for the capture: no blinking, no turning, no rising dots.
            World!.Time.TimeScale = 0;
            // Finds only marks that already hang under this node, so it has to follow Sheet.Lay.
            foreach (var mark in Node.FindDeepAll<uTweenChild>())
                S._Main.SetAlphaTween(mark, false);
            // Switched off only after Extras has shown the message, which leaves it on screen but
            // no longer updating.
            Grp_WaitMsg.I!.Enabled = false;
            done();
        }
    }

    static List<T> FindDeepAll<T>(this Node node) where T : class
    {
        var found = new List<T>();
        node.GetComponentsInChildren(true, found);
        return found;
    }

    /// <summary>Little pictures for the passive catalogue of the sheet.</summary>
    static class Icons
    {
        public static readonly Sprite Heart = Paint("..rr.rr..", ".rrrrrrr.", ".rrrrrrr.", "..rrrrr..", "...rrr...", "....r....");
        public static readonly Sprite Spear = Paint("....w", "...ww", "..bw.", ".bb..", "bb...");
        public static readonly Sprite Ring = Paint(".yyy.", "y...y", "y...y", ".yyy.");

        /// <summary>
        /// The first row sets the width, so no row may be longer. Each character is one pixel, and
        /// any letter without a colour below becomes transparent: the heart gives an image 9 wide
        /// and 6 high.
        /// </summary>
        static Sprite Paint(params string[] rows)
        {
            var image = new PixelImage(rows[0].Length, rows.Length);
            for (int y = 0; y < rows.Length; y++)
                for (int x = 0; x < rows[y].Length; x++)
                    image[x, y] = rows[y][x] switch
                    {
                        'r' => new Rgba(222, 52, 64),
                        'w' => new Rgba(236, 236, 244),
                        'b' => new Rgba(150, 100, 60),
                        'y' => new Rgba(250, 204, 60),
                        _ => Rgba.Clear,
                    };
            return new Sprite(image);
        }
    }

    /// <summary>The layout: five bands from the top, each on a paper panel with a caption.</summary>
    static class Sheet
    {
        const float W = 720;

        /// <summary>
        /// Tops and heights are in pixels of the 720 by 1280 window, with 10 between bands: Slots
        /// covers 12 to 330, Grid starts at 340, and Extras ends at 1268. A changed height means
        /// moving every band below it, and the numbers in Grid and Extras that repeat these edges.
        /// </summary>
        public static void Lay(Node root)
        {
            var layer = UiSkin.Layer(root, "Sheet", UiSkin.OrderScreens + 20).Node;
            UiSkin.Fill(layer, "Bg", UiSkin.Ink);
            Slots(Band(layer, "Slots", 12, 318));
            // The shared grid draws on its own layer over this band.
            Band(layer, "Grid", 340, 290);
            // The top inset leaves 44 for the caption. The bottom one is counted from the window's
            // lower edge: the band ends at 630, which is 650 above that edge, and 10 more keeps
            // the grid inside the panel.
            Grid(340 + 44, 1280 - 630 + 10);
            Counts(Band(layer, "Counts", 640, 196));
            Passives(Band(layer, "Passives", 846, 140));
            Extras(Band(layer, "Extras", 996, 272));
        }

        static Node Band(Node layer, string name, float top, float height)
        {
            var panel = UiSkin.Panel(layer, name, new Vector2(W - 24, height), new Vector2(0.5f, 1), new Vector2(0, -top)).Node;
            var caption = UiSkin.Text(panel, "Caption", new Vector2(300, 30), new Vector2(0, 1), new Vector2(18, -10), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
            // With the pivot in its own upper-left corner, the caption's offset of 18 and -10
            // places that corner, not its middle.
            caption.Rect.Pivot = new Vector2(0, 1);
            caption.Text = name;
            return panel;
        }

        static Btn_ItemSlot Slot(Node parent, int i, float y)
        {
            var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(parent, "Slot" + i, UiSkin.SlotSize);
            var rect = slot.Node.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            // Column 2 sits on the band's centre line and columns 0 and 4 two slot steps to either
            // side; y counts down from the band's top edge.
            rect.AnchoredPosition = new Vector2((i - 2) * (UiSkin.SlotSize + UiSkin.SlotGap), y);
            return slot;
        }

        /// <summary>
        /// Splits the uid by position: "b60" gives type "b" and option "0", while the level comes
        /// from PixelId.Parse. The uid needs at least two characters for the option slice.
        /// </summary>
        static ElementData Pixel(string uid, int qty, bool discovered = true)
        {
            var id = Brushblade.Rules.PixelId.Parse(uid);
            var pixel = new ElementData { uid = uid, type = uid[..1], level = id.Level, option = uid[2..], qty = qty, weight = 100 };
            pixel._Discovery = discovered;
            return pixel;
        }

        /// <summary>
        /// Forty cell codes that read as ten rows of four, with the 230 row as the full-width
        /// guard.
        /// </summary>
        static string Sword() => string.Join(",",
            "0", "740", "740", "0", "0", "740", "720", "0", "0", "740", "720", "0", "0", "740", "720", "0",
            "0", "740", "720", "0", "0", "740", "720", "0", "230", "230", "230", "230", "0", "b20", "b20", "0",
            "0", "b20", "b20", "0", "0", "330", "330", "0");

        /// <summary>
        /// Twenty-five codes, five rows of five, the same read from either end.
        /// </summary>
        static string Shield() => string.Join(",",
            "0", "c30", "c30", "c30", "0", "c30", "340", "340", "340", "c30", "c30", "340", "240", "340", "c30",
            "c30", "340", "340", "340", "c30", "0", "c30", "c30", "c30", "0");

        static void Slots(Node band)
        {
            // Pixels of rising levels: plain, none left (red), the level-6 frame, the second colour, the highest look.
            string[] uids = ["210", "c30", "450", "b60", "180"];
            // Runs parallel to uids, so both need an entry for each of the five columns.
            int[] qty = [12, 0, 45, 7, 3];
            for (int i = 0; i < 5; i++)
                Slot(band, i, -108).SetData(Pixel(uids[i], qty[i]), i == 2 ? 1 : 0);
            // Below: an unknown kind, the top level in a compounding view, a worn sword, one being dismantled, a new shield.
            Slot(band, 0, -236).SetData(Pixel("620", 0, discovered: false), 0);
            Slot(band, 1, -236).SetData(Pixel("ha0", 31), 1);
            var worn = new ItemData { uid = 5, name = "Edge", type = 112, cell = Sword() };
            Slot(band, 2, -236).SetData(worn, true, 0, true);
            // The slot reads only whether the inventory is open; opening it for real would take over the shared grid.
            S._PanelItem._Canvas.Enabled = true;
            var dismantled = new ItemData { uid = 7, name = "Old", type = 112, cell = Sword() };
            var slot3 = Slot(band, 3, -236);
            // The canvas must be enabled during this call and off again before the next slot is
            // filled; no frame is drawn in between, so the inventory never appears.
            slot3.SetData(dismantled, true, 0, false);
            S._PanelItem._Canvas.Enabled = false;
            // Uid 9 matches neither the worn 5 nor the dismantled 7, so only the overlays set
            // below mark this slot.
            var shield = new ItemData { uid = 9, name = "Ward", type = 130, cell = Shield() };
            var slot4 = Slot(band, 4, -236);
            slot4.SetData(shield, true, 1, true);
            slot4.SetOverUINew(true);
            slot4.SetOverUIQty(3);
        }

        static void Grid(float top, float bottom)
        {
            var records = new List<SlotData>();
            for (int i = 0; i < 40; i++)
            {
                // Steps through sixteen types and five second digits: record 17 becomes "120" with
                // quantity 1. Only record 0 has quantity 0, and records 10, 21 and 32 are
                // undiscovered.
                string uid = $"{"01234567abcdefgh"[i % 16]}{i % 5}0";
                records.Add(Pixel(uid, i * 3 % 50, discovered: i % 11 != 10));
            }
            S._Scroll.SetVertical(top, bottom, 5, false);
            S._Scroll._Vertical.InitEvent();
            S._Scroll._Vertical.Init(records, true);
            // Builds the visible rows, which must exist before the first one is taken from
            // ActiveRows.
            S._Scroll._Vertical.scroller.ReloadData();
            var row = (CellView_Slot)S._Scroll._Vertical.scroller.ActiveRows[0];
            // Clicks the row's third slot from code, as a tap would, to bring up the cursor.
            row._Btn[2].OnClick();
        }

        static void Counts(Node band)
        {
            // The four cases are days left, under an hour left (59 min 30 s), a time three hours
            // past counted as "ago", and a count-down whose end passed 5 s earlier.
            var col = new Vector2(0, 1);
            (bool Remain, TimeSpan Offset, string Suffix)[] timers =
            [
                (true, TimeSpan.FromDays(2) + TimeSpan.FromHours(3), "remain"), (true, TimeSpan.FromMinutes(59.5), "remain"),
                (false, TimeSpan.FromHours(-3), "ago"), (true, TimeSpan.FromSeconds(-5), "remain"),
            ];
            for (int i = 0; i < timers.Length; i++)
            {
                // Rows lie 34 apart from -48, so the fourth starts at -150 and ends at -186,
                // inside the band's 196.
                var timer = TimerUI.Create(band, "Timer" + i, new Vector2(300, 36), col, new Vector2(30, -48 - i * 34));
                timer._TimerText.Rect.Pivot = new Vector2(0, 1);
                timer._TimerText.Alignment = TextAlign.MiddleLeft;
                timer.ActiveTimer(timers[i].Remain, Now + timers[i].Offset, TextMgr.Get(timers[i].Suffix), null);
                timer.StartTimer();
            }
            // A slot half faded through a canvas group, as the reward overlays fade in.
            var fading = UiSkin.Rect(band, "Faded", new Vector2(UiSkin.SlotSize), new Vector2(0.5f, 1), new Vector2(-4, -44)).Node;
            fading.AddComponent<CanvasGroup>().Alpha = 0.5f;
            // Created under the node with the group, so the half opacity covers the slot and all
            // its overlays.
            var faded = Btn_ItemSlot.Create<Btn_ItemSlot>(fading, "Slot", UiSkin.SlotSize);
            faded.SetData(Pixel("470", 30), 1);
            (int Kind, int Cost)[] costs = [(1, 100), (2, 2500), (3, 5)];
            for (int i = 0; i < costs.Length; i++)
            {
                var cost = CostUI.Create(band, "Cost" + i, new Vector2(200, 44), new Vector2(1, 1), new Vector2(-40, -48 - i * 46));
                // Anchor and pivot both at the upper right keep the right edges lined up 40 from
                // the panel's edge.
                cost.Node.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);
                cost.SetCost(costs[i].Kind, costs[i].Cost);
            }
        }

        static void Passives(Node band)
        {
            var icons = new PassiveUI[4];
            for (int i = 0; i < icons.Length; i++)
            {
                var holder = new Node("holder");
                // Built under a node that belongs to no scene and moved to the band afterwards, so
                // the icon joins the scene only once Create has finished.
                icons[i] = PassiveUI.Create(holder, "Passive" + i, 88, new Vector2(0, 0.5f), new Vector2(20 + i * 100, -14));
                icons[i].Node.SetParent(band);
            }
            // The four icons show an empty place, a passive at level 0 that the hero's level does
            // not yet unlock, one with state 1, and one in play mode with the amount 2 of 3.
            icons[0].SetEmpty(true);
            icons[1].SetPassive(new PassiveData { uid = "heal", lv = 0 });
            icons[2].SetPassive(new PassiveData { uid = "ring", lv = 3, state = 1 });
            icons[3].SetPassive(new PassiveData { uid = "spear", lv = 2 });
            icons[3].SetPlayMode();
            icons[3].SetAmount(2, 3);
            for (int t = 0; t < UiSkin.TierBadges.Length; t++)
                BadgeUI.Create(band, "Tier" + t, new Vector2(1, 0.5f), new Vector2(-14 - (UiSkin.TierBadges.Length - 1 - t) * 36, -14)).SetTier(t);
        }

        static void Extras(Node band)
        {
            var topLeft = new Vector2(0, 1);
            var bubble = SpeechBubble.Create(band, "Bubble", new Vector2(380, 110), topLeft, new Vector2(16, -44));
            bubble.SetMsg(SpeechBubble.ColourBrackets(TextMgr.Get("hello") + " [" + TextMgr.Get("equiped") + "]"));
            var rays = ImgFxBg.Create(band, "Rays", 120, topLeft, new Vector2(408, -50));
            var raysRect = rays.Node.GetComponent<UiRect>()!;
            // Moves the pivot to the middle so the tilt turns about it. The upper-left corner at
            // 408, -50 plus half of 120 gives 468, -110, which is also the prize's centre.
            raysRect.Pivot = new Vector2(0.5f);
            raysRect.AnchoredPosition = new Vector2(468, -110);
            rays.Node.LocalRotation = -12;
            var prize = UiSkin.Icon(band, "Prize", UiSkin.IconGold, topLeft);
            prize.Rect.Pivot = new Vector2(0.5f);
            prize.Rect.AnchoredPosition = new Vector2(468, -110);
            var info = Info_EquipSlot.Create(band, "Equip", new Vector2(1, 1), new Vector2(-12, -40));
            info.SetSlot(new ItemData { uid = 11, name = "Edge", type = 112, cell = Sword() }, 0);
            // A credit on its way to the gold counter.
            var credit = S._Pool.Spawn(TweenCredit.Template);
            // The spawned credit gets its place in the band first, since the anchors below refer
            // to its parent.
            Util.SetParent(credit, band);
            var creditRect = credit.GetComponent<UiRect>()!;
            creditRect.AnchorMin = creditRect.AnchorMax = new Vector2(0, 0);
            creditRect.AnchoredPosition = new Vector2(250, 50);
            // The wait message, shown without its cover, set down in the band's lower-left corner.
            var wait = Grp_WaitMsg.I!;
            wait.Active(true, true, true);
            // Counted from the window's centre: -348 is the band's left edge (half of 696) and
            // -356 its top (640 - 996). The sum is -242, -578, which is 50 above the band's lower
            // edge, level with the credit.
            wait._Msg.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-348 + 16 + 90, -356 - 180 - 42);
        }
    }
}
