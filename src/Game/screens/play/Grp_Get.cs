using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The pixel overlay: a board with one slot per pixel kind (176, type by type and level by level), into which won
/// pixels fly. A tap during the flight sends the remaining pixels away at once and pops their slots together.
/// </summary>
public sealed class Grp_Get : Component
{
    public const int Columns = PixelTypes.LevelCount;
    const float SlotSize = 56, Gap = 4, CellSize = 18;

    public CanvasGroup _Canvas = null!, _CanvasEleSlot = null!;
    public Canvas _Layer = null!;
    public AudioClip? _SndSpawnCell, _SndMoving, _SndGetAll;

    /// <summary>The overlay's pixel slots by uid, where pick-up flights end.</summary>
    public Dictionary<string, SlotOverUIEle> _Slot = new(StringComparer.Ordinal);
    public List<Btn_ItemSlot> _Slots = [];

    /// <summary>Set by a tap while pixels fly.</summary>
    public bool _Skip;

    /// <summary>The skipped pixels of the last flight by slot, each slot popped once with its count.</summary>
    public Dictionary<string, int> _SkippedQty = new(StringComparer.Ordinal);

    /// <summary>The cells of the flight now running.</summary>
    public List<Image> _Cells = [];

    UiRect _board = null!, _flyRoot = null!;
    readonly List<Image> _free = [];

    /// <summary>Builds the overlay on a layer of its own, above the screens and below the message box.</summary>
    public static Grp_Get Create(Node root)
    {
        var layer = UiSkin.Layer(root, nameof(Grp_Get), UiSkin.OrderMsg - 10);
        var g = layer.Node.AddComponent<Grp_Get>();
        g._Layer = layer;
        g._Canvas = layer.Node.AddComponent<CanvasGroup>();
        var backdrop = UiSkin.Fill(layer.Node, "Backdrop", UiSkin.Backdrop);
        backdrop.RaycastTarget = false;
        var w = Columns * (SlotSize + Gap);
        var h = 16 * (SlotSize + Gap);
        g._board = UiSkin.Rect(layer.Node, "Board", new Vector2(w, h), new Vector2(0.5f, 0.5f));
        g._CanvasEleSlot = g._board.Node.AddComponent<CanvasGroup>();
        g._flyRoot = UiSkin.Rect(layer.Node, "Fly", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var sounds = SoundBank.Shared;
        (g._SndSpawnCell, g._SndMoving, g._SndGetAll) = (sounds["SndSpawnCell"], sounds["SndMoving"], sounds["SndGetAll"]);
        layer.Enabled = false;
        return g;
    }

    /// <summary>At log-on, after the stock is loaded: each base pixel kind, type by type and level by level, on the next slot.</summary>
    public void Init()
    {
        _Slot.Clear();
        int i = 0;
        foreach (var id in PixelStock.BaseIds)
        {
            var uid = id.ToString();
            if (i >= _Slots.Count)
            {
                var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(_board.Node, "Slot" + i.ToString(CultureInfo.InvariantCulture), SlotSize);
                var rect = slot.Node.GetComponent<UiRect>()!;
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
                // A row per colour type, its levels left to right.
                rect.AnchoredPosition = new Vector2(i % Columns * (SlotSize + Gap), -(i / Columns) * (SlotSize + Gap));
                slot.Node.GetComponent<Image>()!.RaycastTarget = false;
                _Slots.Add(slot);
            }
            var s = _Slots[i++];
            var data = S._EleData.TryGetValue(uid, out var held) ? held : Panel_Element.GetConvertEleData(uid);
            s.SetData(data, 0);
            if (s._EleUI is { } ui)
                _Slot[uid] = ui;
        }
    }

    /// <summary>Every slot's count from the current stock.</summary>
    public void UpdatePixelQty()
    {
        foreach (var (uid, slot) in _Slot)
            if (S._EleData.TryGetValue(uid, out var data))
                slot.SetUI(data, 0, false);
    }

    Image TakeCell()
    {
        Image cell;
        if (_free.Count > 0)
        {
            cell = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            cell.Node.SetActive(true);
        }
        else
        {
            cell = UiSkin.Rect(_flyRoot.Node, "Cell_Pixel", new Vector2(CellSize), new Vector2(0.5f, 0.5f)).Node.AddComponent<Image>();
            cell.RaycastTarget = false;
        }
        cell.Node.KillTweens();
        cell.Node.LocalScale = Vector2.Zero;
        cell.Node.GetComponent<UiRect>()!.AnchoredPosition = Vector2.Zero;
        return cell;
    }

    /// <summary>The full flight: the won pixels burst out, then fly onto their slots.</summary>
    public IEnumerator<Wait> ShowSpawnPixel(IReadOnlyDictionary<string, int> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        var cells = new List<Image>();
        var random = World!.CosmeticRandom;
        _Layer.Enabled = true;
        _Canvas.Alpha = 1;
        _CanvasEleSlot.Alpha = 0;
        foreach (var (uid, qty) in dic)
        {
            for (int n = 0; n < qty; n++)
            {
                var cell = TakeCell();
                cell.Node.Name = uid;
                cell.Color = Panel_Element.GetPixelCol(uid);
                var rect = cell.Node.GetComponent<UiRect>()!;
                var to = new Vector2(random.Range(-2.5f, 2.5f), random.Range(-5f, 5f)) * 40;
                World.Tweens.Value(0, 1, 0.5, t => rect.AnchoredPosition = to * t).SetEase(EaseType.OutQuad);
                cell.Node.TweenScale(Vector2.One, 0.5).SetEase(EaseType.InOutElastic);
                cells.Add(cell);
            }
        }
        _Cells = cells;
        SndMgr._Sfx?.PlayOne(_SndSpawnCell, false);
        yield return Wait.Seconds(1);
        yield return Wait.For(ShowGetPixel(cells));
    }

    /// <summary>The second half of the flight, for cells already placed: onto their slots, or away at a tap.</summary>
    public IEnumerator<Wait> ShowGetPixel(List<Image> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        _Layer.Enabled = true;
        _Canvas.Alpha = 0;
        while (_Canvas.Alpha < 1)
        {
            _Canvas.Alpha = MathF.Min(1, _Canvas.Alpha + 0.1f);
            yield return Wait.Seconds(0.01);
        }
        _CanvasEleSlot.Alpha = 0;
        foreach (var cell in cells)
            // The option is dropped: a cell lands on its colour type and level.
            cell.Node.Name = cell.Node.Name.Length >= 2 ? string.Concat(cell.Node.Name.AsSpan(0, 2), "0") : cell.Node.Name;
        while (_CanvasEleSlot.Alpha < 1)
        {
            _CanvasEleSlot.Alpha = MathF.Min(1, _CanvasEleSlot.Alpha + 0.2f);
            yield return Wait.Seconds(0.01);
        }
        yield return Wait.Seconds(0.5);
        StopRoutine(nameof(CheckSkip));
        StartRoutine(CheckSkip(), nameof(CheckSkip));
        SndMgr._Sfx?.PlayOne(_SndMoving, false);

        _SkippedQty.Clear();
        foreach (var cell in cells)
        {
            var key = cell.Node.Name;
            if (_Skip)
            {
                cell.Node.KillTweens();
                cell.Node.TweenScale(Vector2.Zero, 0.5).SetEase(EaseType.InQuart);
                _SkippedQty[key] = _SkippedQty.GetValueOrDefault(key) + 1;
                continue;
            }
            Fly(cell, key);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.5);
        if (_SkippedQty.Count > 0)
        {
            foreach (var (key, qty) in _SkippedQty)
                if (_Slot.TryGetValue(key, out var slot))
                    slot.AddEffect(qty, true);
            SndMgr._Sfx?.PlayOne(_SndGetAll, false);
        }
        yield return Wait.Seconds(2);
        if (S._PanelElement is { IsDestroyed: false } element)
            yield return Wait.For(element.StartRoutine(element.UpdateUpgradeAbleQty()));

        while (_CanvasEleSlot.Alpha > 0)
        {
            _CanvasEleSlot.Alpha = MathF.Max(0, _CanvasEleSlot.Alpha - 0.2f);
            yield return Wait.Seconds(0.01);
        }
        _Layer.Enabled = false;
        _Skip = true;
        StopRoutine(nameof(CheckSkip));
        foreach (var cell in cells)
        {
            DespawnPixel(cell);
            yield return Wait.Seconds(0.01);
        }
        _Cells = [];
    }

    // Along the board to the kind's slot in a second; the slot pops on arrival.
    void Fly(Image cell, string key)
    {
        var rect = cell.Node.GetComponent<UiRect>()!;
        if (!_Slot.TryGetValue(key, out var slot))
        {
            cell.Node.TweenScale(Vector2.Zero, 0.5).SetEase(EaseType.InQuart);
            return;
        }
        var target = slot.Node.GetComponent<UiRect>() is { } slotRect ? _flyRoot.ScreenToLocal(Mid(slotRect.ScreenRect)) : Vector2.Zero;
        var from = rect.AnchoredPosition;
        World!.Tweens.Value(0, 1, 1, t => rect.AnchoredPosition = Vector2.Lerp(from, target, t)).SetEase(EaseType.InQuart)
            .OnComplete(() =>
            {
                cell.Node.SetActive(false);
                slot.AddEffect(1, true);
            });
    }

    static Vector2 Mid(RectF r) => new(r.X + r.W / 2, r.Y + r.H / 2);

    /// <summary>Watches for a tap while the pixels fly.</summary>
    public IEnumerator<Wait> CheckSkip()
    {
        _Skip = false;
        while (true)
        {
            if (World!.Input.PointerPressed)
            {
                _Skip = true;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    public void ActiveCanvas() => _Layer.Enabled = true;

    public void DespawnPixel(Image cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        cell.Node.KillTweens();
        cell.Node.SetActive(false);
        if (!_free.Contains(cell))
            _free.Add(cell);
    }
}
