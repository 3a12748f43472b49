/*
 * Runs the roulette from the tap on the search button to the reward window. Active prepares a
 * spin, ClickPlay requests it, and LoadData stores the reply's rewards and starts one Spin routine
 * per reel. Each RouletteReel then settles in its own Update and reports through _Snapped to
 * ScrollerSnapped; the third report starts JudgeReward, which fills the boxes. _gameState decides
 * which taps and reports count. Rewards, glow and sound follow the symbols of the reply, while
 * _Result only tells when all the reels have stopped.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Screens.Home;

/// <summary>One reel of the roulette: a column of the six symbols that moves up and settles on the nearest one.</summary>
public sealed class RouletteReel : Component
{
    /// <summary>
    /// Position of the reel from the left, counted from 0; it selects the travel used for the
    /// strip's offset and the slot of _Result it reports to.
    /// </summary>
    public int _Index;
    /// <summary>
    /// A few images reused for an endless strip: Layout gives them new sprites and places as the
    /// strip moves.
    /// </summary>
    public Image[] _Cells = [];
    /// <summary>
    /// Indexed by symbol number, so the order must match the numbers in RouletteRules and SymbolOf.
    /// </summary>
    public Sprite[] _Symbols = [];

    /// <summary>How far the strip has moved up, in pixels.</summary>
    public double _Pos;

    /// <summary>Settling on the nearest symbol is on.</summary>
    public bool _Snap = true;

    /// <summary>Reports the settled cell and the symbol it shows.</summary>
    public Action<int, int, int>? _Snapped;
    /// <summary>
    /// True at the start so that a reel that was never moved reports nothing; Move clears it.
    /// </summary>
    bool _reported = true;

    // The strip is laid so that a spin's travel from rest ends on the symbol it was asked for.
    int Offset => (int)Math.Round((RouletteRules.Travel(_Index, 0) + 10) / (double)RouletteRules.SymbolHeight) % RouletteRules.Symbols;

    /// <summary>The symbol of strip cell <paramref name="cell"/>.</summary>
    public int SymbolAt(int cell) => (((cell - Offset) % RouletteRules.Symbols) + RouletteRules.Symbols) % RouletteRules.Symbols;

    /// <summary>
    /// Shifts the strip and redraws it at once. Clearing _reported makes Update settle and report
    /// again, even for a move of 0.
    /// </summary>
    public void Move(double px)
    {
        _Pos += px;
        _reported = false;
        Layout();
    }

    /// <summary>
    /// Covers half of the remaining distance per update and jumps to the target once less than half
    /// a pixel would remain. From 10 px away the distances are 5, 2.5, 1.25 and 0.625, and the
    /// fifth update lands on it.
    /// </summary>
    protected override void Update()
    {
        // Spin alone drives the strip while _Snap is off, and a settled reel rests until the next
        // Move.
        if (!_Snap || _reported)
            return;
        int cell = (int)Math.Round(_Pos / RouletteRules.SymbolHeight);
        double target = cell * (double)RouletteRules.SymbolHeight;
        double next = _Pos + (target - _Pos) * 0.5;
        // Assigning the target itself, not a value near it, is what lets the equality test below
        // succeed.
        _Pos = Math.Abs(target - next) < 0.5 ? target : next;
        Layout();
        if (_Pos == target)
        {
            // Set before the callback, so a Move made inside the callback would still count as new
            // movement.
            _reported = true;
            _Snapped?.Invoke(_Index, cell, SymbolAt(cell));
        }
    }

    /// <summary>
    /// Places the images around the cell nearest to _Pos. Higher cell numbers hang lower, so a
    /// growing _Pos moves the strip up; at _Pos 0 the images show cells -2 to 2, with -2 on top.
    /// </summary>
    void Layout()
    {
        // The cell at rest sits in the middle, two above and two below it.
        int first = (int)Math.Round(_Pos / RouletteRules.SymbolHeight) - 2;
        for (int j = 0; j < _Cells.Length; j++)
        {
            int cell = first + j;
            var image = _Cells[j];
            // Cell numbers can be negative or beyond the symbol count; SymbolAt wraps them into
            // the array's range.
            image.Sprite = _Symbols[SymbolAt(cell)];
            image.Rect.AnchoredPosition = new Vector2(0, (float)(_Pos - cell * (double)RouletteRules.SymbolHeight));
        }
    }

    /// <summary>The symbol under the reel's window now.</summary>
    public int Shown => SymbolAt((int)Math.Round(_Pos / RouletteRules.SymbolHeight));
}

/// <summary>The roulette state: idle reels, spinning to the server's symbols, judging the result.</summary>
public enum GameStateEnum
{
    /// <summary>
    /// The only state in which ClickPlay starts a spin; Active returns to it.
    /// </summary>
    Initializing = 0,
    /// <summary>
    /// From the server's reply until the last reel has reported; closing is refused meanwhile.
    /// </summary>
    Playing = 1,
    GameOver = 2,
}

/// <summary>
/// The roulette: three reels, one spin for a treasure map or, without one, for gold. The server decides what is won
/// and which symbol each reel shows; the screen spins the reels there, shows the rewards and counts the coin and
/// rubies onto the main bar.
/// </summary>
public sealed class Panel_Roulette : PanelBase
{
    /// <summary>
    /// Setting that holds 1 once the explanation has been shown on a first visit.
    /// </summary>
    public const string InfoKey = "info_roulette";

    public RouletteReel[] _Slot = [];
    public GameStateEnum _gameState;
    /// <summary>
    /// Gold for the next spin, sent with the request: 0 when a map pays for it.
    /// </summary>
    public int _CostGold;
    public int _ConstBuyCost = RouletteRules.SpinPrice;
    /// <summary>
    /// The symbol each reel settled on, -1 while it has not reported.
    /// </summary>
    public int[] _Result = [-1, -1, -1];
    /// <summary>
    /// How many reels show each symbol, counted from the reply. Symbols 0, 0 and 5 give 2 at index
    /// 0 and 1 at index 5.
    /// </summary>
    public int[] _Pair = new int[RouletteRules.Symbols];
    public List<int> _GetItem = [];
    public List<ItemData> _GetItemData = [];
    /// <summary>
    /// Worked out from the counts in _Pair; the reply's item list does not feed them.
    /// </summary>
    public int _GetRuby, _GetCoin;
    public Node _ResultWindow = null!, _GameLogo = null!, _ResultBtnGrp = null!;
    /// <summary>
    /// Filled from the front: items, then rubies, then coins.
    /// </summary>
    public Grp_ItemShowBox[] _IconBox = [];
    public Image _ImgFxBg = null!;
    public Btn _SearchBtn = null!, _BtnInfo = null!, _BtnClose = null!, _BtnAccept = null!, _BtnShare = null!;
    public Label _MapKeep = null!;
    public Node _BtnCostUi = null!;
    public Label _BtnCostText = null!;
    public AudioClip? _SndActive, _SndRolling, _SndRollingStop, _SndGet1Pair, _SndGet2Pair, _SndGet3Pair;

    /// <summary>The glow's last count (2 white, 3 gold) for each box, for tests and the look.</summary>
    public int[] _Glow = [];

    /// <summary>The screen's window: the height between the main bar's top panel and its tabs.</summary>
    public static readonly Vector2 WindowSize = new(704, 1280 - UiSkin.BarTop - UiSkin.BarBottom - 8);

    public static readonly Rgba GlowGold = Rgba.FromFloats(1, 0.92156863f, 0.015686275f, 1);

    public GameStateEnum State => _gameState;

    /// <summary>
    /// Needs the reels and buttons to exist already, which is why Create attaches the screen only
    /// when it is complete.
    /// </summary>
    protected override void Awake()
    {
        foreach (var reel in _Slot)
            reel._Snapped = ScrollerSnapped;
        _SearchBtn.Clicked += ClickPlay;
        _BtnInfo.Clicked += ClickInfo;
        _BtnClose.Clicked += ClickClose;
        _BtnAccept.Clicked += ClickRewardAccept;
        _BtnShare.Clicked += ClickShareScreenShot;
    }

    protected override void Start()
    {
        S._PanelRoulette = this;
        _BtnCostText.Text = _ConstBuyCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Opens the screen and also resets it: ClickRewardAccept and the notice for an unreadable
    /// result call it to make the next spin ready, with the map count and price read anew.
    /// </summary>
    public override void Active(bool over)
    {
        S._Main.ShowPlayScr(false);
        SndMgr._Sfx?.PlayOne(_SndActive, false);
        // Stays locked until Ready releases it a second later.
        _SearchBtn.SetLock(true, null);
        // Missing user data counts as no maps, so the spin would cost gold.
        int maps = S._UserData?.roulette ?? 0;
        if (maps <= 0)
        {
            _MapKeep.Text = TextMgr.Get("mapnothave");
            _SearchBtn.SetBtnText(TextMgr.Get("buynsearch"));
            _BtnCostUi.SetActive(true);
            _CostGold = _ConstBuyCost;
        }
        else
        {
            _MapKeep.Text = TextMgr.Format("maphaveqty", "<color=#00ffffff>" + maps.ToString(CultureInfo.InvariantCulture) + "</color>");
            _SearchBtn.SetBtnText(TextMgr.Get("search"));
            _BtnCostUi.SetActive(false);
            _CostGold = 0;
        }
        base.Active(over);
        _gameState = GameStateEnum.Initializing;
        _ResultWindow.SetActive(false);
        // A nudge of 10 px makes the reels twitch and settle again. Their reports have no effect,
        // because the state was set to Initializing just before.
        foreach (var reel in _Slot)
        {
            reel._Snap = true;
            reel.Move(10);
        }
        // Without the stop, a countdown from an earlier opening could unlock the button too soon.
        StopRoutine(nameof(Ready));
        StartRoutine(Ready(), nameof(Ready));
        S._Main.SetBackKeyFnc(ClickClose, true);
        if (Prefs.GetInt(InfoKey) != 1)
        {
            S._PanelMsg.Notice(TextMgr.Get("infomap"));
            Prefs.SetInt(InfoKey, 1);
        }
    }

    IEnumerator<Wait> Ready()
    {
        yield return Wait.Seconds(1);
        _SearchBtn.SetLock(false, null);
    }

    public void ClickPlay()
    {
        // Refuses a tap while the reels spin or the result is being shown.
        if (_gameState != GameStateEnum.Initializing)
            return;
        // A spin paid with a map has cost 0 and skips the gold check.
        if (_CostGold > 0 && !S._Main.CheckCostGold(_CostGold))
            return;
        // ScrollerSnapped ignores a reel whose entry is already filled, so leftovers of the last
        // spin would keep this one from ever finishing.
        Array.Fill(_Result, -1);
        _MapKeep.Text = "";
        // The state changes only when the reply arrives; until then the lock marks the request as
        // under way.
        _SearchBtn.SetLock(true, null);
        S._DbMgr.StartRoutine(S._DbMgr.GetRoulette(_CostGold, LoadData));
    }

    /// <summary>
    /// Null while there is no main object or world, so callers test it before use.
    /// </summary>
    static UiEventSystem? Input => S._Main?.World?.UiEvents;

    /// <summary>The server's spin: the items join the inventory, the reels spin to its symbols.</summary>
    public IEnumerator<Wait> LoadData(RouletteData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Blocks pointer input for the whole spin. Each way out must lift it again: the bad-result
        // branch does so here, JudgeReward at the normal end.
        if (Input is { } input)
            input.PointerBlocked = true;
        _GetItem.Clear();
        _GetItemData.Clear();
        foreach (var item in data.item ?? [])
        {
            if (item is null)
                continue;
            // Items enter the inventory before the result is checked, so they are kept even when
            // the reels cannot show it.
            S._PanelItem.StartRoutine(S._PanelItem.AddNewData(item, true));
            _GetItem.Add(item.uid);
            _GetItemData.Add(item);
        }
        // A result that is not three symbols 0 to 5 has no place on the reels: say so and give the screen back.
        if (!RouletteRules.TryParse(data.result, out var reels))
        {
            Log.Warn($"The roulette's result \"{data.result}\" is not three symbols 0 to 5.");
            // JudgeReward will not run on this path, so the block has to be lifted here.
            if (Input is { } back)
                back.PointerBlocked = false;
            S._PanelMsg.Notice(TextMgr.Get("roulettebad"), () => Active(false));
            yield break;
        }
        // The counts of the previous spin must go first, as the loop only adds.
        Array.Clear(_Pair);
        foreach (var s in reels)
            _Pair[s]++;
        _GetRuby = RouletteRules.Ruby(_Pair[RouletteRules.RubySymbol]);
        _GetCoin = RouletteRules.Coin(_Pair[RouletteRules.CoinSymbol]);
        for (int i = 0; i < _Slot.Length; i++)
        {
            // Otherwise Update would pull the strip towards the nearest symbol between the steps
            // of the spin.
            _Slot[i]._Snap = false;
            StartRoutine(Spin(_Slot[i], RouletteRules.Travel(i, reels[i])));
        }
        SndMgr._Loop?.Playloop(_SndRolling, 0);
        // Can follow the start of the routines because a reel does not report while _Snap is off.
        _gameState = GameStateEnum.Playing;
    }

    static IEnumerator<Wait> Spin(RouletteReel reel, int travel)
    {
        double travelled = 0;
        while (travelled < travel)
        {
            // Steps shrink from 200 px towards 10 px, and the fourth power keeps the slowdown for
            // the end: half way a step is still about 188 px, at nine tenths about 75 px.
            double step = 200 - 190 * Math.Pow(travelled / travel, 4);
            reel.Move(step);
            travelled += step;
            yield return Wait.Seconds(0.01);
        }
        // The last step may pass the travel a little; Update now draws the strip to the nearest
        // symbol.
        reel._Snap = true;
        yield return Wait.Seconds(0.1);
        // Nudges the reel so that it settles once more. If it had reported already,
        // ScrollerSnapped drops the second report.
        reel.Move(10);
    }

    public void ScrollerSnapped(int reel, int cellIndex, int dataIndex)
    {
        // Drops reports from outside a spin, such as the nudge in Active, and repeated ones from
        // the same reel.
        if (_gameState != GameStateEnum.Playing || _Result[reel] >= 0)
            return;
        _Result[reel] = dataIndex;
        // The rolling sound ends with the first reel that stops, while the stop sound plays for
        // each reel.
        SndMgr._Loop?.Stop();
        SndMgr._Sfx?.PlayOne(_SndRollingStop, false);
        if (Array.TrueForAll(_Result, r => r >= 0))
        {
            // Leaving Playing makes later reports fall through, so the judging starts once per
            // spin.
            _gameState = GameStateEnum.GameOver;
            StartRoutine(JudgeReward(), nameof(JudgeReward));
        }
    }

    IEnumerator<Wait> JudgeReward()
    {
        // The glow may still be on from the previous spin; SetBgFx turns it on again only where it
        // is earned.
        _ImgFxBg.Node.SetActive(false);
        yield return Wait.Seconds(1);
        foreach (var box in _IconBox)
            box.Node.SetActive(false);
        _Glow = new int[_IconBox.Length];
        // Index of the next free box. Rewards beyond the last box are not drawn, but they still
        // count: items joined the inventory in LoadData, and rubies and coins go to the bar below.
        int next = 0;
        foreach (var item in _GetItemData)
        {
            if (next >= _IconBox.Length)
                break;
            var box = _IconBox[next];
            box.Node.SetActive(true);
            box.SetItem(Panel_Item.GetConvertLocalData(item, true), true, true, 45);
            // An item's box glows by how often the symbol of its kind came up: with two swords,
            // symbol 1 gives a count of 2.
            SetBgFx(next++, _Pair[SymbolOf(item.type)]);
        }
        if (_GetRuby > 0 && next < _IconBox.Length)
        {
            _IconBox[next].Node.SetActive(true);
            _IconBox[next].SetRuby(_GetRuby, true);
            SetBgFx(next++, _Pair[RouletteRules.RubySymbol]);
        }
        if (_GetCoin > 0 && next < _IconBox.Length)
        {
            _IconBox[next].Node.SetActive(true);
            _IconBox[next].SetCoin(_GetCoin, true);
            SetBgFx(next++, _Pair[RouletteRules.CoinSymbol]);
        }
        yield return Wait.EndOfFrame;
        // First among its siblings, the glow is drawn behind the boxes.
        _ImgFxBg.Node.SetAsFirstSibling();
        _ResultWindow.SetActive(true);
        _ResultBtnGrp.SetActive(true);
        _GameLogo.SetActive(false);
        SndMgr._Sfx?.PlayOne(PairSound(), false);
        if (Input is { } input)
            input.PointerBlocked = false;
        yield return Wait.Seconds(1);
        // Coins and rubies reach the main bar a second after the window opens, so the player sees
        // the prize first.
        S._PanelMainBar.UpdateBarCall(0, _GetCoin, 0, _GetRuby);
    }

    /// <summary>The sound of the highest count among the ruby and equipment symbols (the coin does not count).</summary>
    public AudioClip? PairSound()
    {
        int most = 0;
        // Stops before the coin, which relies on the coin having the highest symbol number. Three
        // coins leave 0 and give the lowest sound; two rubies and a coin give the middle one.
        for (int s = 0; s < RouletteRules.CoinSymbol; s++)
            most = Math.Max(most, _Pair[s]);
        return most switch { 3 => _SndGet3Pair, 2 => _SndGet2Pair, _ => _SndGet1Pair };
    }

    /// <summary>The symbol an equipment kind is won by.</summary>
    public static int SymbolOf(int typeCode) => EquipTypes.KindOf(typeCode) switch
    {
        ItemType.Armor => 4,
        ItemType.Magic => 3,
        ItemType.Shield => 2,
        _ => 1,
    };

    void SetBgFx(int box, int count)
    {
        // Recorded even for a count too low to glow.
        _Glow[box] = count;
        if (count < 2)
            return;
        // The one glow stands behind the box it lights, in the result window.
        var glow = _ImgFxBg;
        // With three reels only one symbol can reach a count of 2, but several items may share it;
        // the glow then ends up behind the last of their boxes.
        var at = _IconBox[box].Node.GetComponent<UiRect>()!;
        // The boxes have point anchors, so their AnchorMin serves for both ends.
        glow.Rect.AnchorMin = glow.Rect.AnchorMax = at.AnchorMin;
        glow.Rect.Pivot = new Vector2(0.5f);
        glow.Rect.AnchoredPosition = at.AnchoredPosition;
        glow.Node.SetActive(true);
        glow.Color = count == 2 ? Rgba.White : GlowGold;
    }

    public void ClickRewardAccept()
    {
        _ResultWindow.SetActive(false);
        foreach (var box in _IconBox)
            box.Reset();
        // Prepares the next spin instead of leaving the roulette.
        Active(false);
    }

    public void ClickShareScreenShot() => StartRoutine(Share());

    IEnumerator<Wait> Share()
    {
        // For the captured picture the buttons give way to the game's name, which sits in the same
        // place.
        _ResultBtnGrp.SetActive(false);
        _GameLogo.SetActive(true);
        string text = "[" + TextMgr.Get("gametitle") + "] Android:" + Prefs.GetString(Grp_CharDetail.AndroidUrlSetting) + " | iOS:"
            + Prefs.GetString(Grp_CharDetail.IosUrlSetting);
        // The buttons must not return before the sharing routine has ended, or they could appear
        // in the picture.
        yield return Wait.For(ShareMgr.I.ShareImg(TextMgr.Get("capturemap"), text));
        _ResultBtnGrp.SetActive(true);
        _GameLogo.SetActive(false);
    }

    public void ClickClose()
    {
        // Also covers the back key, which calls this method; a spin under way cannot be left.
        if (_gameState == GameStateEnum.Playing)
            return;
        S._Main.SetBackKeyFnc(ClickClose, false);
        S._PanelActivity.Active(false);
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("infomap"));

    public static Panel_Roulette Create(Node screens)
    {
        var screen = CreateScreen<Panel_Roulette>(screens, nameof(Panel_Roulette));
        var node = screen.Node;
        // Taken off the tree while it is being built, since Awake uses the reels and buttons
        // assigned below.
        node.SetParent(null);
        // The shift by half the difference of the two bars centres the window in the space between
        // them.
        var window = UiSkin.Panel(node, "Window", WindowSize, new Vector2(0.5f), new Vector2(0, (UiSkin.BarBottom - UiSkin.BarTop) / 2)).Node;
        var top = new Vector2(0.5f, 1);
        var title = UiSkin.Text(window, "Title", new Vector2(500, 70), top, new Vector2(0, -28), UiSkin.FontTitle, UiSkin.Ink);
        title.Node.AddComponent<UiText>()._Uid = "menuroulette";
        screen._BtnClose = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(80, 70), new Vector2(1, 1), new Vector2(-52, -44));
        screen._BtnInfo = UiSkin.Button(window, "BtnInfo", "?", UiSkin.Neutral, new Vector2(80, 70), new Vector2(0, 1), new Vector2(52, -44));

        // The position in this array is the symbol number: ruby 0, sword 1, shield 2, magic 3,
        // armor 4, coin 5.
        Sprite[] symbols = [IconArt.Get("ruby"), IconArt.Item(ItemType.Sword), IconArt.Item(ItemType.Shield), IconArt.Item(ItemType.Magic),
            IconArt.Item(ItemType.Armor), IconArt.Get("coin")];
        var reels = UiSkin.Rect(window, "Reels", new Vector2(540, 450), top, new Vector2(0, -130)).Node;
        var slots = new RouletteReel[RouletteRules.Reels];
        for (int i = 0; i < slots.Length; i++)
        {
            // The reels stand at -180, 0 and 180; at 160 wide they leave gaps of 20.
            var frame = UiSkin.Rect(reels, "Reel" + i.ToString(CultureInfo.InvariantCulture), new Vector2(160, 450), new Vector2(0.5f),
                new Vector2((i - 1) * 180, 0));
            var face = frame.Node.AddComponent<Image>();
            face.Color = UiSkin.Highlight;
            face.CornerRadius = 10;
            face.RaycastTarget = false;
            // Clips the cells that stick out above and below the frame.
            frame.Node.AddComponent<RectMask>();
            // Five cells fit Layout, which starts two above the middle one.
            var cells = new Image[5];
            for (int c = 0; c < cells.Length; c++)
            {
                var cell = UiSkin.Icon(frame.Node, "Cell" + c.ToString(CultureInfo.InvariantCulture), symbols[0], new Vector2(0.5f));
                cell.Rect.SizeDelta = new Vector2(120);
                cells[c] = cell;
            }
            var reel = frame.Node.AddComponent<RouletteReel>();
            reel._Index = i;
            reel._Cells = cells;
            reel._Symbols = symbols;
            // Draws the resting strip, and has to come after the index, cells and symbols are set
            // because Layout reads all three.
            reel.Move(0);
            slots[i] = reel;
        }
        // Translucent band over the middle row, added after the reels so that it lies on top of
        // them.
        var line = UiSkin.Rect(reels, "Line", new Vector2(560, 160), new Vector2(0.5f)).Node.AddComponent<Image>();
        line.Color = new Rgba(240, 150, 60, 70);
        line.RaycastTarget = false;
        screen._Slot = slots;

        screen._MapKeep = UiSkin.Text(window, "MapKeep", new Vector2(600, 50), new Vector2(0.5f, 0), new Vector2(0, 250), UiSkin.FontBody, UiSkin.Ink);
        // Active wraps the map count in a colour tag, which would otherwise show as plain text.
        screen._MapKeep.RichText = true;
        screen._SearchBtn = UiSkin.Button(window, "BtnSearch", "", UiSkin.Primary, new Vector2(340, 96), new Vector2(0.5f, 0), new Vector2(0, 130));
        var cost = UiSkin.Rect(window, "CostUi", new Vector2(200, 50), new Vector2(0.5f, 0), new Vector2(0, 60)).Node;
        UiSkin.Icon(cost, "Icon", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(30, 0));
        screen._BtnCostText = UiSkin.Text(cost, "Cost", new Vector2(140, 50), new Vector2(1, 0.5f), new Vector2(-70, 0), UiSkin.FontBody, UiSkin.Ink);
        screen._BtnCostUi = cost;

        var (result, resultWindow) = UiSkin.Modal(node, "ResultWindow", new Vector2(660, 700));
        screen._ResultWindow = result;
        var head = UiSkin.Text(resultWindow, "Title", new Vector2(560, 70), top, new Vector2(0, -40), UiSkin.FontTitle, UiSkin.Ink);
        head.Node.AddComponent<UiText>()._Uid = "roulettewin";
        var boxes = new Grp_ItemShowBox[5];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = Grp_ItemShowBox.Create(resultWindow, "Box" + i.ToString(CultureInfo.InvariantCulture));
            var rect = boxes[i].Node.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            // Three boxes at x -200, 0 and 200, then two centred below: boxes 3 and 4 stand at
            // -100 and 100, 220 px lower.
            rect.AnchoredPosition = new Vector2((i % 3 - 1) * 200 + (i >= 3 ? 100 : 0), -200 - (i / 3) * 220);
        }
        screen._IconBox = boxes;
        var glow = UiSkin.Icon(resultWindow, "ImgFxBg", UiSkin.Rays, new Vector2(0.5f));
        glow.Rect.SizeDelta = new Vector2(220);
        glow.Node.SetActive(false);
        screen._ImgFxBg = glow;
        var btns = UiSkin.Rect(resultWindow, "ResultBtnGrp", new Vector2(600, 100), new Vector2(0.5f, 0), new Vector2(0, 70)).Node;
        screen._BtnAccept = UiSkin.Button(btns, "BtnAccept", "", UiSkin.Primary, new Vector2(260, 90), new Vector2(0, 0.5f), new Vector2(20, 0));
        screen._BtnAccept._BtnText!.Node.AddComponent<UiText>()._Uid = "ok";
        screen._BtnShare = UiSkin.Button(btns, "BtnShare", "", UiSkin.Neutral, new Vector2(260, 90), new Vector2(1, 0.5f), new Vector2(-20, 0));
        screen._BtnShare._BtnText!.Node.AddComponent<UiText>()._Uid = "share";
        screen._ResultBtnGrp = btns;
        var logo = UiSkin.Text(resultWindow, "GameLogo", new Vector2(500, 80), new Vector2(0.5f, 0), new Vector2(0, 70), UiSkin.FontTitle, UiSkin.Ink);
        logo.Node.AddComponent<UiText>()._Uid = "gametitle";
        logo.Node.SetActive(false);
        screen._GameLogo = logo.Node;

        var bank = SoundBank.Shared;
        screen._SndActive = bank["SndToggleOn"];
        screen._SndRolling = bank["SndCursor"];
        screen._SndRollingStop = bank["SndClick"];
        screen._SndGet1Pair = bank["SndBuy"];
        // Two and three of a kind play the same clip.
        screen._SndGet2Pair = bank["SndBuyDesign"];
        screen._SndGet3Pair = bank["SndBuyDesign"];
        node.SetParent(screens);
        return screen;
    }
}
