using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// One selectable background of the model viewer, with its shop price from the shared table (so the shop and the
/// server price the same ones) and its picture.
/// </summary>
public sealed class CharInfoBg : Component
{
    public string _Uid = "";
    /// <summary>The shop's price code: 0 none, 1 gold, 2 coin, 3 action points.</summary>
    public int _CostType;
    public int _Cost;
    public Sprite? _SprIcon;

    /// <summary>The art each background uid shows; the gauntlet's prize is the gauntlet's own field.</summary>
    public static string ArtOf(string uid) => uid == CharInfoBgs.Gauntlet ? "OutForest" : uid;

    public static CharInfoBg Create(Node parent, CharInfoBgRow row)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(row);
        var look = Art.Art.Background(ArtOf(row.Uid));
        var image = UiSkin.Stretch(parent, "Bg_" + row.Uid).Node.AddComponent<Image>();
        image.Sprite = look.Layers[0].Sprite;
        image.RaycastTarget = false;
        var bg = image.Node.AddComponent<CharInfoBg>();
        (bg._Uid, bg._CostType, bg._Cost, bg._SprIcon) = (row.Uid, (int)row.CostType, row.Cost, image.Sprite);
        // The far layers in front of the sky, as the field stacks them.
        foreach (var layer in look.Layers.Skip(1))
        {
            var part = UiSkin.Stretch(image.Node, layer.Name).Node.AddComponent<Image>();
            part.Sprite = layer.Sprite;
            part.RaycastTarget = false;
        }
        image.Node.SetActive(false);
        return bg;
    }
}

/// <summary>
/// The model viewer of the profile and the shop: a hero standing in front of one of the backgrounds, with its pet
/// beside it. The hero shown is its picture as the field draws it.
/// </summary>
public sealed class CharInfoView : Component
{
    /// <summary>The largest side of a pet's picture, and the scale a small one gets.</summary>
    public const float PetMaxSide = 400, PetScale = 10;

    public Canvas? _CvsRoot;
    public Node _PosChar = null!;
    public Image _ImgPet = null!;
    public Image? _Ch;
    public Sprite? _ShownTemplate;
    public Dictionary<string, CharInfoBg> _DicBg = new(StringComparer.Ordinal);
    public string _DefaultBg = CharInfoBgs.Default;

    protected override void Awake()
    {
        var found = new List<CharInfoBg>();
        Node.GetComponentsInChildren(true, found);
        foreach (var bg in found)
            _DicBg[bg._Uid] = bg;
    }

    /// <summary>Shows the hero picture <paramref name="template"/> (kept when it is the one shown) and pet <paramref name="pet"/>.</summary>
    public void Init(Sprite template, int pet)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_Ch is null || _Ch.IsDestroyed || _ShownTemplate != template)
        {
            DestroyChar();
            _Ch = UiSkin.Icon(_PosChar, "Ch", template, new Vector2(0.5f, 0));
            _Ch.Rect.Pivot = new Vector2(0.5f, 0);
            _Ch.Rect.SizeDelta = template.Size * 12;
            _ShownTemplate = template;
        }
        _Ch.Node.SetActive(true);

        if (pet < 1)
        {
            _ImgPet.Node.SetActive(false);
            return;
        }
        var sprite = MonsterArt.Sheet(pet);
        _ImgPet.Sprite = sprite;
        _ImgPet.Rect.SizeDelta = PetSize(sprite.Size.X, sprite.Size.Y);
        _ImgPet.Node.SetActive(true);
    }

    /// <summary>
    /// A pet picture of w × h units at scale 10, or, when that exceeds 400 on a side, scaled so its height is 400,
    /// and further so its width is when that still exceeds 400.
    /// </summary>
    public static Vector2 PetSize(float w, float h)
    {
        float scale = PetScale;
        if (w * scale > PetMaxSide || h * scale > PetMaxSide)
        {
            scale = PetMaxSide / h;
            if (w * scale > PetMaxSide)
                scale = PetMaxSide / w;
        }
        return new Vector2(w * scale, h * scale);
    }

    /// <summary>Shows background <paramref name="uid"/>; an empty uid, or one that names none, shows the forest.</summary>
    public void SetBg(string? uid)
    {
        foreach (var bg in _DicBg.Values)
            bg.Node.SetActive(false);
        string shown = !string.IsNullOrEmpty(uid) && _DicBg.ContainsKey(uid) ? uid : CharInfoBgs.Default;
        if (_DicBg.TryGetValue(shown, out var found))
            found.Node.SetActive(true);
    }

    public void DestroyChar()
    {
        if (_Ch is { IsDestroyed: false } ch)
            ch.Node.Destroy();
        _Ch = null;
        _ShownTemplate = null;
    }

    /// <summary>A viewer of <paramref name="size"/> with every background of the shared table.</summary>
    public static CharInfoView Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos)
    {
        var root = UiSkin.Rect(parent, name, size, anchor, pos).Node;
        root.SetParent(null);
        var bgs = UiSkin.Stretch(root, "Bgs").Node;
        foreach (var row in CharInfoBgs.All)
            CharInfoBg.Create(bgs, row);
        var view = root.AddComponent<CharInfoView>();
        view._PosChar = UiSkin.Rect(root, "PosChar", new Vector2(10), new Vector2(0.35f, 0.15f)).Node;
        view._ImgPet = UiSkin.Icon(root, "ImgPet", UiSkin.Dot, new Vector2(0.75f, 0.15f));
        view._ImgPet.Rect.Pivot = new Vector2(0.5f, 0);
        view._ImgPet.Node.SetActive(false);
        root.SetParent(parent);
        return view;
    }
}

/// <summary>The rank badge of the rank screens and profiles: the place within the league band, in its colour.</summary>
public sealed class Grp_RankIcon : Component
{
    public Image _Rank = null!;
    public Label _RankNow = null!;
    public Image? _RankFxBg;
    public Rgba[] _ColRank = [new Rgba(205, 127, 50), new Rgba(200, 206, 220), new Rgba(250, 204, 60)];

    /// <summary>0 or below hides the badge; 1–999, 1000–1999 and 2000–2999 are the three bands; 3000 on shows 0 unseen.</summary>
    public void Active(int rankUid)
    {
        if (rankUid <= 0)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        _Rank.Node.SetActive(true);
        var (number, color) = Band(rankUid, _ColRank);
        _RankNow.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _RankNow.Color = color;
    }

    public static (int Number, Rgba Color) Band(int rankUid, Rgba[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return rankUid switch
        {
            < 1000 => (rankUid, colors[0]),
            < 2000 => (rankUid - 1000, colors[1]),
            < 3000 => (rankUid - 2000, colors[2]),
            _ => (0, Rgba.Clear),
        };
    }

    public static Grp_RankIcon Create(Node parent, string name, Vector2 anchor, Vector2 pos)
    {
        var node = UiSkin.Rect(parent, name, new Vector2(96), anchor, pos).Node;
        node.SetParent(null);
        var badge = node.AddComponent<Grp_RankIcon>();
        badge._Rank = UiSkin.Icon(node, "Rank", UiSkin.TierBadges[0], new Vector2(0.5f));
        badge._RankNow = UiSkin.Text(node, "RankNow", new Vector2(96, 40), new Vector2(0.5f, 0), new Vector2(0, -30), UiSkin.FontSmall, Rgba.White);
        node.SetParent(parent);
        return badge;
    }
}

/// <summary>A level-and-name plate with the league badge.</summary>
public sealed class Grp_Name : Component
{
    public Label _Lv = null!, _Name = null!;
    public Image _Badge = null!;
    public Sprite[] _Tier = UiSkin.TierBadges;

    public void Set(int lv, string name, int tier)
    {
        _Lv.Text = "LV." + lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _Name.Text = name;
        _Badge.Sprite = _Tier[Math.Clamp(tier, 0, _Tier.Length - 1)];
    }

    public static Grp_Name Create(Node parent, string name, Vector2 anchor, Vector2 pos)
    {
        var node = UiSkin.Rect(parent, name, new Vector2(420, 56), anchor, pos).Node;
        node.SetParent(null);
        var plate = node.AddComponent<Grp_Name>();
        var left = new Vector2(0, 0.5f);
        plate._Badge = UiSkin.Icon(node, "Badge", UiSkin.TierBadges[0], left);
        plate._Lv = UiSkin.Text(node, "Lv", new Vector2(110, 56), left, new Vector2(60, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        plate._Name = UiSkin.Text(node, "Name", new Vector2(250, 56), left, new Vector2(170, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        node.SetParent(parent);
        return plate;
    }
}
