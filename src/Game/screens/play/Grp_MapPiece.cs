/*
 * Shows how many map pieces the player holds, and plays the scene in which new ones are added.
 * ActiveView opens the board with a close button and the back key, while ActiveGet runs as a timed
 * routine that closes the board itself. Both use the same nodes, so each sets every label, group
 * and alpha it depends on before showing. The counts live in S._UserData, which ActiveGet changes
 * step by step through MapPieces.Add; SetQty only draws the number it is given.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The map-piece board: six pieces make a map, and each map is one roulette ticket. A grant shows the pieces going
/// in one a second and keeps the local counters as the server keeps them; view mode just shows the count.
/// </summary>
public sealed class Grp_MapPiece : PanelBase
{
    public Node _ViewGrp = null!;
    public Node _MapGrp = null!;
    public Node _MapFxBg = null!;
    /// <summary>
    /// Indexed by the number of pieces in place. Create must fill it before SetQty runs, because
    /// Math.Clamp throws when the upper bound is -1.
    /// </summary>
    public Sprite[] _SprPiece = [];
    public Label _TextTitle = null!, _TextQty = null!, _TextDone = null!;
    /// <summary>
    /// Create does not build this label, and InitBtn does nothing while it is null.
    /// </summary>
    public Label? _TextQtyIcon;
    public Image _MapNow = null!;
    public CanvasGroup _CanvasGrp = null!, _CanvasOver = null!;
    public AudioClip? _SndGet, _SndDone;
    public Btn _BtnClose = null!;

    /// <summary>
    /// Holds one delegate so that the back key is released with the same one it was registered
    /// with. It is null until the first ActiveView.
    /// </summary>
    Main.EventBackKey? _backKey;

    /// <summary>The board on a canvas of its own over the screens.</summary>
    public static Grp_MapPiece Create(Node root)
    {
        var layer = UiSkin.Layer(root, nameof(Grp_MapPiece), UiSkin.OrderScroll + 10);
        layer.Node.AddComponent<PanelInit>();
        var g = layer.Node.AddComponent<Grp_MapPiece>();
        var board = UiSkin.Stretch(layer.Node, "Board").Node;
        g._CanvasGrp = board.AddComponent<CanvasGroup>();
        UiSkin.Fill(board, "Backdrop", UiSkin.Backdrop);
        var win = UiSkin.Panel(board, "Window", new Vector2(560, 640), new Vector2(0.5f, 0.5f)).Node;
        g._TextTitle = UiSkin.Text(win, "Title", new Vector2(520, 60), new Vector2(0.5f, 1), new Vector2(0, -24), UiSkin.FontTitle, UiSkin.Ink);
        g._MapFxBg = UiSkin.Icon(win, "FxBg", UiSkin.Rays, new Vector2(0.5f, 0.5f), new Vector2(0, 20)).Node;
        g._MapGrp = UiSkin.Rect(win, "Map", new Vector2(7 * MapArt.Size), new Vector2(0.5f, 0.5f), new Vector2(0, 20)).Node;
        g._SprPiece = MapArt.WithPieces;
        g._MapNow = g._MapGrp.AddComponent<Image>();
        g._MapNow.Sprite = g._SprPiece[0];
        g._MapNow.RaycastTarget = false;
        g._TextQty = UiSkin.Text(win, "Qty", new Vector2(300, 50), new Vector2(0.5f, 0), new Vector2(0, 90), UiSkin.FontTitle, UiSkin.Ink);
        g._TextDone = UiSkin.Text(win, "Done", new Vector2(520, 50), new Vector2(0.5f, 0), new Vector2(0, 40), UiSkin.FontBody, UiSkin.GoldRim);
        // The close button hangs under this group, so hiding the group during a grant takes the
        // button away as well.
        g._ViewGrp = UiSkin.Stretch(win, "ViewGrp").Node;
        var close = UiSkin.Button(g._ViewGrp, "BtnClose", "OK", UiSkin.Neutral, new Vector2(200, 70), new Vector2(0.5f, 0), new Vector2(0, -80));
        close.Clicked += g.Deactive;
        g._BtnClose = close;
        // A white sheet over the window for the flash at each grant. It takes no taps, or it would
        // cover the close button even while transparent.
        var over = UiSkin.Fill(win, "Over", Rgba.White);
        over.RaycastTarget = false;
        g._CanvasOver = over.Node.AddComponent<CanvasGroup>();
        g._CanvasOver.Alpha = 0;
        (g._SndGet, g._SndDone) = (SoundBank.Shared["SndGetMap"], SoundBank.Shared["SndDone"]);
        return g;
    }

    /// <summary>
    /// Draws a count without storing it. Values outside the sprite range are clamped, so -1 shows
    /// as 0/6.
    /// </summary>
    public void SetQty(int qty)
    {
        qty = Math.Clamp(qty, 0, _SprPiece.Length - 1);
        _MapNow.Sprite = _SprPiece[qty];
        _TextQty.Text = qty.ToString(CultureInfo.InvariantCulture) + "/6";
    }

    public void InitBtn()
    {
        if (_TextQtyIcon is { } icon && S._UserData is { } user)
            icon.Text = user.piece.ToString(CultureInfo.InvariantCulture) + "/6";
    }

    /// <summary>
    /// Callback of the flash tween in ActiveGet, which runs the white sheet from alpha 1 down to 0.
    /// </summary>
    public void UpdateOverCanvas(float v) => _CanvasOver.Alpha = v;

    /// <summary>Opens the board to look at the count; the back key or its button closes it.</summary>
    public void ActiveView()
    {
        Active(true);
        SetQty(S._UserData.piece);
        _TextTitle.Text = TextMgr.Get("nowmappiece");
        _BtnClose.SetBtnText(TextMgr.Get("ok"));
        _TextTitle.Node.SetActive(true);
        _TextQty.Node.SetActive(true);
        _ViewGrp.SetActive(true);
        _TextDone.Node.SetActive(false);
        _MapFxBg.SetActive(false);
        // A grant ends with the group faded to 0, so without this the board would open invisible
        // after one.
        _CanvasGrp.Alpha = 1;
        S._Main.SetBackKeyFnc(_backKey ??= Deactive, true);
    }

    /// <summary>
    /// Reached from the close button, the back key and the end of a grant. Once a view has been
    /// opened _backKey stays set, so a later grant releases the key here too.
    /// </summary>
    public override void Deactive()
    {
        base.Deactive();
        if (_backKey is not null)
            S._Main?.SetBackKeyFnc(_backKey, false);
    }

    /// <summary>
    /// Steps the alpha toward the target every 0.01 seconds without passing it; a step of 0.2
    /// covers 0 to 1 in five rounds.
    /// </summary>
    IEnumerator<Wait> Fade(float to, float step)
    {
        while (MathF.Abs(_CanvasGrp.Alpha - to) > 0.001f)
        {
            _CanvasGrp.Alpha = to > _CanvasGrp.Alpha ? MathF.Min(to, _CanvasGrp.Alpha + step) : MathF.Max(to, _CanvasGrp.Alpha - step);
            yield return Wait.Seconds(0.01);
        }
    }

    /// <summary>Grants <paramref name="qty"/> pieces, or with <paramref name="map"/> whole maps, one a second.</summary>
    public IEnumerator<Wait> ActiveGet(bool map, int qty)
    {
        var user = S._UserData;
        // The board covers the shared list while it grants; the list comes back as it was.
        bool listShown = S._Scroll is { IsDestroyed: false } list && list.IsShown;
        S._Scroll?.Hide();
        // Set before the board is switched on, so it does not appear at full strength ahead of the
        // fade.
        _CanvasGrp.Alpha = 0;
        Active(true);
        _TextTitle.Text = TextMgr.Get("getmappiece");
        _TextDone.Text = TextMgr.Get("mapdone");
        _TextTitle.Node.SetActive(!map);
        _TextQty.Node.SetActive(!map);
        _TextDone.Node.SetActive(false);
        _MapFxBg.SetActive(false);
        _ViewGrp.SetActive(false);
        SetQty(map ? 0 : user.piece);
        yield return Wait.For(Fade(1, 0.2f));
        // With a qty of 0 or less no turn runs, yet the board still opens, waits and closes.
        for (int i = 0; i < qty; i++)
        {
            yield return Wait.Seconds(1);
            World!.Tweens.Value(1, 0, 1, UpdateOverCanvas).SetEase(EaseType.OutQuad);
            _MapGrp.LocalScale = new Vector2(1.1f);
            _MapGrp.TweenScale(Vector2.One, 0.2);
            var (piece, roulette) = MapPieces.Add(user.piece, user.roulette, map ? 0 : 1, map ? 1 : 0);
            // Compared with the old ticket count, so this has to come before the new values are
            // stored. If a piece takes roulette from 2 to 3, the map is done.
            bool done = map || roulette > user.roulette;
            (user.piece, user.roulette) = ((int)piece, (int)roulette);
            // A finished map is drawn with all its pieces, whatever count is now stored. The next
            // single piece draws the stored count again and clears the rays and the done text.
            SetQty(done ? MapPieces.PerMap : user.piece);
            _MapFxBg.SetActive(done);
            _TextDone.Node.SetActive(done);
            SndMgr._Sfx?.PlayOne(done ? _SndDone : _SndGet, false);
        }
        InitBtn();
        yield return Wait.Seconds(3);
        yield return Wait.For(Fade(0, 0.2f));
        yield return Wait.Seconds(0.5);
        Deactive();
        if (listShown)
            S._Scroll?.Show();
    }
}
