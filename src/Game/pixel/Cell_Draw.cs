using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>One touch cell of the drawing canvas: its painted colour, grid line, guide colour and level number.</summary>
public sealed class Cell_Draw : Component, IPointerEnterHandler, IPointerDownHandler
{
    public Image _ImgFill = null!;
    public Image _ImgEdge = null!;
    public Image _ImgGrid = null!;
    public Label _TextLv = null!;
    /// <summary>Not drawable: no grid line, never painted, never counted.</summary>
    public bool b_Null;
    public int _Index;
    public string _LinkKey = "0";
    /// <summary>Guide colour shown (at half its alpha) while the cell is empty.</summary>
    public Rgba _ColOrigin = Rgba.Clear;
    public Rgba _ColGridOrigin;
    public uTweenChild _TweenChild = null!;
    bool _started;
    // The logic step a pressed pointer entered on; the window reuses one input frame, so steps are told apart by number.
    long _enteredStep = -1;

    protected override void Start() => StartCell();

    /// <summary>Takes the cell's look at start; safe to call again.</summary>
    public void StartCell()
    {
        if (_started)
            return;
        _started = true;
        if (b_Null)
            _ImgEdge.Node.SetActive(false);
        _ColGridOrigin = _ImgGrid.Color;
        _TweenChild.Disable();
    }

    /// <summary>A touch landing on the cell or a drag passing over it paints it.</summary>
    public void OnPointerEnter(PointerEvent e)
    {
        // Only a pressed pointer paints; a mouse merely hovering does not.
        var world = Node.World;
        var input = world?.Input;
        if (world is null || input is null || !(input.PointerDown || input.PointerPressed))
            return;
        _enteredStep = world.Time.FrameCount;
        S._PanelDraw?.DrawCell(this);
    }

    /// <summary>A mouse already resting on the cell paints it when pressed; a touch was painted as it landed.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        var world = Node.World;
        if (world is null || world.Time.FrameCount == _enteredStep)
            return;
        S._PanelDraw?.DrawCell(this);
    }

    public Rgba _ColFill
    {
        get => _ImgFill.Color;
        set => _ImgFill.Color = value;
    }

    public void SetLinkKey(string key)
    {
        StartCell();
        if (key == "0" || !PixelId.TryParse(key, out var id) || id.IsEmpty)
        {
            SetEmptyCell();
            return;
        }

        _LinkKey = key;
        _TweenChild.Disable();
        var colors = PixelColors.For(id);
        if (id.IsTransparent)
        {
            _ImgGrid.Color = Rgba.White;
            _ColFill = Rgba.Clear;
        }
        else if (id.IsTwoColor)
        {
            _TweenChild._ColFrom = SlotRecords.ToRgba(colors.Col);
            _TweenChild._ColTo = SlotRecords.ToRgba(colors.Col2 ?? colors.Col);
            _TweenChild._BaseCol = _TweenChild._ColFrom;
            _TweenChild.Enable();
            _ColFill = _TweenChild._ColFrom;
        }
        else
        {
            _ColFill = SlotRecords.ToRgba(colors.Col);
        }

        if (!id.IsTransparent)
            _ImgGrid.Color = _ColGridOrigin;
        SetVisLv(S._PanelDraw is { } draw && draw._BtnVisLv is { } lv && lv._ToggleOn);
    }

    public void SetEmptyCell()
    {
        StartCell();
        _LinkKey = "0";
        _TweenChild.Disable();
        _ImgGrid.Color = _ColGridOrigin;
        _ColFill = new Rgba(_ColOrigin.R, _ColOrigin.G, _ColOrigin.B, (byte)(_ColOrigin.A / 2));
        _TextLv.Node.SetActive(false);
    }

    /// <summary>Empties the cell, first giving its pixel back to the editor's palette.</summary>
    public void SetEmptyRecall()
    {
        if (_LinkKey != "0")
            S._PanelDraw?.AddEle(_LinkKey);
        SetEmptyCell();
    }

    /// <summary>Shows or hides the level number; its colour keeps it readable on the pixel.</summary>
    public void SetVisLv(bool active)
    {
        if (_LinkKey == "0" || !PixelId.TryParse(_LinkKey, out var id) || id.IsEmpty)
            return;
        _TextLv.Node.SetActive(active);
        if (!active)
            return;
        int level = S._EleData.TryGetValue(id.BasePixel.ToString(), out var record) ? record.level : id.Level;
        _TextLv.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _TextLv.Color = LevelTextColor(id);
    }

    /// <summary>Black or white, whichever reads on the pixel's own colour.</summary>
    public static Rgba LevelTextColor(PixelId id)
    {
        bool black = id.Option switch
        {
            >= '5' and <= '9' => id.IsDark,
            'a' => true,
            _ => !id.IsDark,
        };
        return black ? Rgba.Black : Rgba.White;
    }

    /// <summary>Fades the cell out over <paramref name="time"/> seconds.</summary>
    public void TweenAlpha(float time)
    {
        var from = _ColFill;
        Node.World?.Tweens.Value(1f, 0f, time, a => _ColFill = new Rgba(from.R, from.G, from.B, (byte)(from.A * a)));
    }
}
