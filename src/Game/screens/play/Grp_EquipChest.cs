/*
 * Plays the chest scene of the result screen and draws the box that presents a reward. The chest's
 * ActiveGet routine drives it all: it fades the group in, swaps the closed sprite for the open
 * one, fills the item box and moves it out of the chest, then fades out and switches its node off.
 * Both SetItem forms of the box begin with Reset, so nothing of an earlier reward stays behind.
 * The two Create methods build the nodes once and leave them inactive, and each show reuses them.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Pixel;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>One item, or a coin or ruby amount, shown with a pulsing effect and the item's star grade.</summary>
public sealed class Grp_ItemShowBox : Component
{
    public Btn_ItemSlot _Slot = null!;
    public Image _IconImg = null!;
    public Sprite _SprCoin = UiSkin.IconCoin, _SprRuby = null!, _SprMap = null!, _SprStar = null!, _SprStarHalf = null!;
    public Node _StarGrp = null!;
    public Node _FxShow = null!;
    /// <summary>
    /// Filled at the first read of __Star and kept from then on, so an image added under the star
    /// group after that read is not in the list.
    /// </summary>
    List<Image>? _stars;

    /// <summary>Every image under the star group, hidden ones included; the first ten are the star places.</summary>
    public List<Image> __Star
    {
        get
        {
            if (_stars is null)
            {
                _stars = [];
                _StarGrp.GetComponentsInChildren(true, _stars);
            }
            return _stars;
        }
    }

    public static Grp_ItemShowBox Create(Node parent, string name)
    {
        var node = UiSkin.Rect(parent, name, new Vector2(300, 300), new Vector2(0.5f, 0.5f)).Node;
        var box = node.AddComponent<Grp_ItemShowBox>();
        box._FxShow = UiSkin.Icon(node, "FxShow", UiSkin.Rays, new Vector2(0.5f, 0.5f)).Node;
        box._Slot = Btn_ItemSlot.Create<Btn_ItemSlot>(node, "Slot", 160);
        box._IconImg = UiSkin.Icon(node, "Icon", UiSkin.IconCoin, new Vector2(0.5f, 0.5f));
        box._StarGrp = UiSkin.Rect(node, "StarGrp", new Vector2(300, 30), new Vector2(0.5f, 0), new Vector2(0, 10)).Node;
        (box._SprRuby, box._SprMap, box._SprStar, box._SprStarHalf) = (IconArt.Get("ruby"), IconArt.Get("piece"), PaintStar(false), PaintStar(true));
        // Ten places, 30 apart, span the 300 width of the star group. They start inactive because
        // ShowStars reads the active flag as "already lit".
        for (int i = 0; i < 10; i++)
        {
            var star = UiSkin.Icon(box._StarGrp, "Star" + i.ToString(CultureInfo.InvariantCulture), box._SprStar, new Vector2(0, 0.5f), new Vector2(i * 30, 0));
            star.Node.SetActive(false);
        }
        box.Reset();
        node.SetActive(false);
        return box;
    }

    /// <summary>
    /// Paints a 7 by 7 star. The half form keeps columns 0 to 3 gold and shades columns 4 to 6, so
    /// the middle column counts as lit.
    /// </summary>
    static Sprite PaintStar(bool half)
    {
        string[] rows = ["...#...", "..###..", "#######", ".#####.", "..###..", ".##.##.", "##...##"];
        var img = new PixelImage(7, 7);
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 7; x++)
                if (rows[y][x] == '#')
                    img[x, y] = half && x > 3 ? UiSkin.PaperShade : UiSkin.GoldYellow;
        return new Sprite(img, name: half ? "StarHalf" : "Star");
    }

    /// <summary>
    /// Puts the box back to nothing shown, with its own node left as it is. The pulse from ShowFx
    /// loops without end, so the icon's tweens have to be killed here.
    /// </summary>
    public void Reset()
    {
        _Slot.Node.SetActive(false);
        // The icon node may already have been destroyed elsewhere, so it is checked before Destroy
        // and the reference is dropped either way.
        if (_Slot._IconDestroy is { IsDestroyed: false } old)
            old.Destroy();
        _Slot._IconDestroy = null;
        _IconImg.Node.SetActive(false);
        _StarGrp.SetActive(false);
        _FxShow.SetActive(false);
        _IconImg.Node.KillTweens();
    }

    /// <summary>Shows an item, with its star grade in half steps when <paramref name="star"/>.</summary>
    public void SetItem(ItemData data, bool fx, bool star, int order)
    {
        ArgumentNullException.ThrowIfNull(data);
        Reset();
        Node.SetActive(true);
        _Slot.Node.SetActive(true);
        _Slot.SetData(data, true, 1, false);
        _Slot.SetBtnText(data.name ?? "");
        // Equipment takes its grade from its rolled-up stats, and other items use the grade on the
        // item itself. Without stars, -1 hides the whole group.
        if (star)
            ShowStars(data.equip is { } equip ? equip._Stat.StarGrade : data.grade);
        else
            ShowStars(-1);
        // Read only after SetData, since Reset has cleared _IconDestroy. If there is still no icon
        // node, the whole slot pulses instead.
        if (fx && (_Slot._IconDestroy ?? _Slot.Node) is { } icon)
            ShowFx(icon);
    }

    /// <summary>
    /// The star grade in half steps: each point lights the current place as a half star, or makes a half star full
    /// and moves on. Below 0 the stars hide.
    /// </summary>
    public void ShowStars(int grade)
    {
        var stars = __Star;
        // Clears the ten places so that the count below starts from nothing lit. Images from index
        // 10 on are switched on instead, and the grade loop never reaches them.
        for (int i = 0; i < stars.Count; i++)
            stars[i].Node.SetActive(i >= 10);
        _StarGrp.SetActive(grade >= 0);
        int place = 0;
        // Grade 3 lights place 0 as a half, makes it full and moves on, then lights place 1 as a
        // half: one and a half stars. Grade 20 fills all ten places, and a higher grade adds
        // nothing. Grade 0 shows the group with no star lit.
        for (int g = 0; g < grade && place < 10 && place < stars.Count; g++)
        {
            var s = stars[place];
            if (!s.Node.ActiveSelf)
            {
                s.Node.SetActive(true);
                s.Sprite = _SprStarHalf;
            }
            else
            {
                s.Sprite = _SprStar;
                place++;
            }
        }
    }

    /// <summary>Shows a sprite with a text, as the coin and ruby amounts use it.</summary>
    public void SetItem(Sprite spr, string text, bool fx)
    {
        Reset();
        Node.SetActive(true);
        _IconImg.Node.SetActive(true);
        _IconImg.Sprite = spr;
        // The slot serves only as the carrier of the text here and gets no item data. The stars
        // stay hidden from Reset.
        _Slot.Node.SetActive(true);
        _Slot.SetBtnText(text);
        if (fx)
            ShowFx(_IconImg.Node);
    }

    public void SetCoin(int val, bool fx) => SetItem(_SprCoin, val.ToString(CultureInfo.InvariantCulture) + " " + TextMgr.Get("coin"), fx);

    public void SetRuby(int val, bool fx) => SetItem(_SprRuby, val.ToString(CultureInfo.InvariantCulture) + " " + TextMgr.Get("ruby"), fx);

    /// <summary>
    /// Pulses between scale 1 and 1.2, one second each way, until the tween is killed. The scale is
    /// set to 1 first because an earlier pulse may have stopped partway.
    /// </summary>
    public void ShowFx(Node icon)
    {
        _FxShow.SetActive(true);
        icon.LocalScale = Vector2.One;
        icon.TweenScale(new Vector2(1.2f), 1).SetEase(EaseType.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>The result screen's chest: it fades in closed, opens, and shows the item it was given.</summary>
public sealed class Grp_EquipChest : Component
{
    public Image _Chest = null!;
    public Node _FxBg = null!;
    public Grp_ItemShowBox _ItemBox = null!;
    public Sprite _SprClose = null!, _SprOpen = null!;
    public AudioClip? _SndOpen, _SndGet;
    public CanvasGroup _Group = null!;

    /// <summary>The item shown when none is passed; none means the chest opens empty.</summary>
    public ItemData? _Item;

    public static Grp_EquipChest Create(Node parent)
    {
        var node = UiSkin.Stretch(parent, nameof(Grp_EquipChest)).Node;
        var chest = node.AddComponent<Grp_EquipChest>();
        chest._Group = node.AddComponent<CanvasGroup>();
        UiSkin.Fill(node, "Backdrop", UiSkin.Backdrop);
        chest._FxBg = UiSkin.Icon(node, "FxBg", UiSkin.Rays, new Vector2(0.5f, 0.5f), new Vector2(0, 120)).Node;
        (chest._SprClose, chest._SprOpen) = (PaintChest(false), PaintChest(true));
        chest._Chest = UiSkin.Icon(node, "Chest", chest._SprClose, new Vector2(0.5f, 0.5f), new Vector2(0, -120));
        chest._Chest.Node.LocalScale = new Vector2(3);
        chest._ItemBox = Grp_ItemShowBox.Create(node, "ItemBox");
        (chest._SndOpen, chest._SndGet) = (SoundBank.Shared["SndOpen"], SoundBank.Shared["SndGetItem"]);
        node.SetActive(false);
        return chest;
    }

    /// <summary>
    /// Paints a 16 by 14 chest. For the open form rows 0 to 2 stay unpainted and the top rim moves
    /// from row 0 down to row 3, which leaves a lower lid. The rim test comes first, so ink wins
    /// wherever it meets the lock.
    /// </summary>
    static Sprite PaintChest(bool open)
    {
        var img = new PixelImage(16, 14);
        var wood = new Rgba(150, 92, 44);
        for (int y = 0; y < 14; y++)
            for (int x = 0; x < 16; x++)
            {
                bool lid = y < 5;
                if (open && lid && y < 3)
                    continue;
                bool rim = x == 0 || x == 15 || y == 13 || y == (open ? 3 : 0) || y == 5;
                img[x, y] = rim ? UiSkin.Ink : x is 7 or 8 && y is 5 or 6 ? UiSkin.GoldYellow : wood;
            }
        return new Sprite(img, name: open ? "ChestOpen" : "ChestClose");
    }

    /// <summary>
    /// Kept until replaced. Passing null clears it, and ActiveGet without an item then opens an
    /// empty chest.
    /// </summary>
    public void SetItemData(ItemData? data) => _Item = data;

    public void Disable()
    {
        _ItemBox.Node.SetActive(false);
        _FxBg.SetActive(false);
    }

    /// <summary>
    /// Moves the alpha by 0.2 every 0.01 seconds, so 0 to 1 takes five steps. Min and Max stop it
    /// from passing the target, and it ends at once when the alpha is already there.
    /// </summary>
    IEnumerator<Wait> Fade(float to)
    {
        while (MathF.Abs(_Group.Alpha - to) > 0.001f)
        {
            _Group.Alpha = to > _Group.Alpha ? MathF.Min(to, _Group.Alpha + 0.2f) : MathF.Max(to, _Group.Alpha - 0.2f);
            yield return Wait.Seconds(0.01);
        }
    }

    /// <summary>The chest sequence: fade in closed, open and show the item, then fade out.</summary>
    public IEnumerator<Wait> ActiveGet(ItemData? data)
    {
        // An iterator body runs only once the routine is stepped, so _Item is read when the
        // sequence starts and not when ActiveGet is called.
        data ??= _Item;
        Node.SetActive(true);
        // The same nodes serve every show, so the open sprite and the zero alpha left by the last
        // run are set anew before the first wait.
        _Chest.Sprite = _SprClose;
        _ItemBox.Node.SetActive(false);
        _FxBg.SetActive(false);
        _Group.Alpha = 0;
        yield return Wait.For(Fade(1));
        yield return Wait.Seconds(1);

        _Chest.Sprite = _SprOpen;
        SndMgr._Sfx?.PlayOne(_SndOpen, false);
        if (data is not null)
        {
            _ItemBox.SetItem(data, true, true, 45);
            var box = _ItemBox.Node;
            // The resting place must be read before the box is moved onto the chest, or the flight
            // would have no way to go. Both nodes share one parent, so their local positions can
            // be exchanged directly.
            var end = box.LocalPosition;
            box.LocalPosition = _Chest.Node.LocalPosition;
            box.LocalScale = Vector2.Zero;
            box.TweenLocalPosition(end, 0.4).SetEase(EaseType.OutCubic);
            box.TweenScale(Vector2.One, 0.4).SetEase(EaseType.OutCubic);
        }
        // Matches the 0.4 seconds of the flight, so the rays and the second sound come as the item
        // lands. An empty chest waits just as long.
        yield return Wait.Seconds(0.4);

        _FxBg.SetActive(true);
        SndMgr._Sfx?.PlayOne(_SndGet, false);
        yield return Wait.Seconds(4);

        yield return Wait.For(Fade(0));
        // The box and rays go only after the fade, when they can no longer be seen. The node
        // itself stays on for another half second, and a caller waiting on this routine waits
        // through that too.
        Disable();
        yield return Wait.Seconds(0.5);
        Node.SetActive(false);
    }
}
