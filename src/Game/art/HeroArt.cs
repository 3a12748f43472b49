using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Rules;

namespace Brushblade.Game.Art;

/// <summary>A drawn piece: its cells in reading order and its grid size (cells across and down).</summary>
public sealed record PieceCells(PixelId[] Cells, int SizeX, int SizeY)
{
    public static PieceCells Parse(string cells, int typeCode)
    {
        var info = new GridInfo(typeCode);
        return new PieceCells(CellString.Parse(cells, typeCode), info._SizeX, info._SizeY);
    }
}

/// <summary>
/// The hero as it stands on the field: one composite picture (pivot at the feet) and the pieces apart for the
/// motions, with the anchors in the composite's world units from the feet: head, sword hand, shield, fairy and
/// centre (where the magic ball leaves).
/// </summary>
public sealed record HeroLook(Sprite Whole, Sprite Body, Sprite Head, Sprite? Sword, Sprite? Shield, Sprite? Fairy,
    Vector2 HeadAnchor, Vector2 HandAnchor, Vector2 ShieldAnchor, Vector2 FairyAnchor, Vector2 Center)
{
    /// <summary>The centre of the armour's picture (tunic included) from the composite's pivot, in the kit's units.</summary>
    public Vector2 BodyCentre { get; init; }
    /// <summary>The centre of the fairy's picture from the composite's pivot, in the kit's units.</summary>
    public Vector2 FairyCentre { get; init; }
}

/// <summary>An animal form of the polymorph, with the sound key it plays when it lands.</summary>
public sealed record AnimalLook(string Name, Sprite Sprite, string Sound);

/// <summary>
/// The hero drawn from the player's pieces: the armour's cells are the body (its grid sets the body's size), the
/// sword, shield and fairy are their own cells, one art pixel per cell, outlined in the skin's ink; the kit adds the
/// head, the legs and the plain tunic worn when no armour is.
/// </summary>
public static class HeroArt
{
    static readonly Lazy<IReadOnlyList<AnimalLook>> s_animals = new(BuildAnimals);
    static readonly Lazy<Sprite> s_head = new(() => Art.One(HeadGrid(), new Vector2(0.5f, 0f), name: "HeroHead"));

    /// <summary>The animal forms, indexed as the polymorph picks them.</summary>
    public static IReadOnlyList<AnimalLook> Animals => s_animals.Value;

    public static Sprite Head => s_head.Value;

    /// <summary>The colour a drawn cell shows (empty cells are clear; the see-through option is half clear).</summary>
    public static Rgba CellColor(PixelId id)
    {
        if (id.IsEmpty) return Rgba.Clear;
        var c = PixelColors.Of(id);
        return Rgba.FromFloats(c.R, c.G, c.B, id.IsTransparent ? 0.5f : c.A);
    }

    /// <summary>A piece's cells as a picture, one pixel per cell inside a one-pixel ink rim; null when it has no cells.</summary>
    public static PixelImage? PieceImage(PieceCells? piece)
    {
        if (piece is null || piece.SizeX <= 0 || piece.SizeY <= 0 || !piece.Cells.Any(c => !c.IsEmpty)) return null;
        var g = new ArtGrid(piece.SizeX + 2, piece.SizeY + 2);
        for (int y = 0; y < piece.SizeY; y++)
            for (int x = 0; x < piece.SizeX; x++)
            {
                int i = y * piece.SizeX + x;
                if (i < piece.Cells.Length && !piece.Cells[i].IsEmpty) g.Dot(x + 1, y + 1, CellColor(piece.Cells[i]));
            }
        return g.ToImage();
    }

    /// <summary>
    /// The ink rim a piece's picture has, without its cells (they are drawn apart, one sprite a cell); the same size
    /// as <see cref="PieceImage"/>; null when it has no cells.
    /// </summary>
    public static PixelImage? PieceRim(PieceCells? piece)
    {
        if (PieceImage(piece) is not { } rim) return null;
        for (int y = 0; y < piece!.SizeY; y++)
            for (int x = 0; x < piece.SizeX; x++)
            {
                int i = y * piece.SizeX + x;
                if (i < piece.Cells.Length && !piece.Cells[i].IsEmpty) rim[x + 1, y + 1] = Rgba.Clear;
            }
        return rim;
    }

    /// <summary>
    /// The hero wearing these pieces (any may be missing). With <paramref name="kitOnly"/> the composite holds only
    /// what the kit adds (head, legs, the tunic when there is no armour), laid out for the pieces as worn, so the
    /// pieces' own cells can be drawn over it.
    /// </summary>
    public static HeroLook Hero(PieceCells? armour, PieceCells? sword, PieceCells? shield, PieceCells? fairy, bool kitOnly = false)
    {
        var armourImage = PieceImage(armour);
        var bodyImage = armourImage ?? Tunic();
        var swordImage = PieceImage(sword);
        var shieldImage = PieceImage(shield);
        var fairyImage = PieceImage(fairy);
        var head = HeadGrid();
        var headPx = head.Render();

        // Layout in composite pixels, y down: fairy room at the top left, the head over the body, legs below,
        // the shield on the front (right) and the sword raised beyond it.
        int bodyW = bodyImage.Width, bodyH = bodyImage.Height;
        int legs = 3;
        int swordW = swordImage?.Width ?? 0, swordH = swordImage?.Height ?? 0;
        int shieldW = shieldImage?.Width ?? 0, shieldH = shieldImage?.Height ?? 0;
        int fairyW = fairyImage?.Width ?? 0, fairyH = fairyImage?.Height ?? 0;
        int headH = head.Height - 1; // the neck overlaps the collar by a pixel
        // The fairy floats behind the hero's shoulder, clear of the head.
        int left = Math.Max(0, fairyW - 3);
        int bodyX = left, bodyTop = Math.Max(headH, fairyH / 2 + 1);
        int fairyY = Math.Max(0, bodyTop - fairyH / 2 - 2);
        int feet = bodyTop + bodyH + legs;
        int handX = bodyX + bodyW - 2, handY = bodyTop + bodyH / 2;
        int shieldX = bodyX + bodyW - shieldW / 2 - 1, shieldY = handY - shieldH / 2 + 1;
        int swordX = Math.Max(handX + 1, shieldX + shieldW - 2), swordY = handY - swordH + 3;
        int top = Math.Min(0, swordY);
        int width = Math.Max(Math.Max(bodyX + bodyW, swordX + swordW), shieldX + shieldW) + 1;
        int height = feet - top + 1;
        var px = new Rgba[width * height];
        void Blit(Rgba[] src, int sw, int sh, int dx, int dy)
        {
            for (int y = 0; y < sh; y++)
                for (int x = 0; x < sw; x++)
                {
                    var c = src[y * sw + x];
                    int tx = dx + x, ty = dy - top + y;
                    if (c.A == 0 || tx < 0 || ty < 0 || tx >= width || ty >= height) continue;
                    // A rim pixel never covers a coloured one of a piece drawn earlier.
                    if (c == ArtPalette.Ink && px[ty * width + tx].A != 0) continue;
                    px[ty * width + tx] = c.A == 255 ? c : ArtPalette.Mix(px[ty * width + tx], c with { A = 255 }, c.A);
                }
        }
        int cx = bodyX + bodyW / 2;
        // Legs: two short ink-rimmed boots under the body.
        var legGrid = new ArtGrid(bodyW, legs + 1, ArtPalette.Brown);
        legGrid.Rect(bodyW / 2 - 3, 0, 2, legs, 1);
        legGrid.Rect(bodyW / 2 + 1, 0, 2, legs, 1);
        Blit(legGrid.Render(), bodyW, legs + 1, bodyX, bodyTop + bodyH - 1);
        if (fairyImage is not null && !kitOnly) Blit(fairyImage.Pixels, fairyW, fairyH, 0, fairyY);
        if (armourImage is null || !kitOnly) Blit(bodyImage.Pixels, bodyW, bodyH, bodyX, bodyTop);
        Blit(headPx, head.Width, head.Height, cx - head.Width / 2, bodyTop - headH);
        if (swordImage is not null && !kitOnly) Blit(swordImage.Pixels, swordW, swordH, swordX, swordY);
        if (shieldImage is not null && !kitOnly) Blit(shieldImage.Pixels, shieldW, shieldH, shieldX, shieldY);

        var feetPivot = new Vector2((float)cx / width, 0f);
        var whole = Art.One(px, width, height, feetPivot, name: "Hero");
        Vector2 At(int x, int y) => new((x - cx) * Art.UnitsPerPixel, (feet - y) * Art.UnitsPerPixel);
        return new HeroLook(
            whole,
            new Sprite(bodyImage, pivot: Art.PivotBottom, pixelsPerUnit: Art.PixelsPerUnit, name: "HeroBody"),
            Head,
            swordImage is null ? null : new Sprite(swordImage, pivot: new Vector2(0.5f, 0.1f), pixelsPerUnit: Art.PixelsPerUnit, name: "HeroSword"),
            shieldImage is null ? null : new Sprite(shieldImage, pivot: Art.PivotCenter, pixelsPerUnit: Art.PixelsPerUnit, name: "HeroShield"),
            fairyImage is null ? null : new Sprite(fairyImage, pivot: Art.PivotCenter, pixelsPerUnit: Art.PixelsPerUnit, name: "HeroFairy"),
            At(cx, bodyTop), At(handX, handY), At(shieldX + shieldW / 2, shieldY + shieldH / 2),
            At(fairyW / 2, fairyY + fairyH / 2), At(cx, bodyTop + bodyH / 2))
        {
            // Exact centres against the pivot (the feet's bottom edge), for pictures drawn apart over the composite.
            BodyCentre = new Vector2(bodyX + bodyW / 2f - cx, height - (bodyTop - top + bodyH / 2f)) * Art.UnitsPerPixel,
            FairyCentre = new Vector2(fairyW / 2f - cx, height - (fairyY - top + fairyH / 2f)) * Art.UnitsPerPixel,
        };
    }

    /// <summary>The plain tunic of a hero without armour, the size of the smallest armour grid.</summary>
    static PixelImage Tunic()
    {
        var g = ArtGrid.FromRows(
        [
            ".cccccc.",
            "cccccccc",
            "cccccccc",
            "sccddccs",
            "sccccccs",
            ".cccccc.",
            ".cccccc.",
            ".dddddd.",
            ".cccccc.",
            ".cc..cc.",
        ], "csd", [ArtPalette.Bone, ArtPalette.Around(new Rgba(240, 196, 160)), ArtPalette.Brown]);
        return g.ToImage();
    }

    static ArtGrid HeadGrid() => ArtGrid.FromRows(
    [
        "..hhhhh..",
        ".hhhhhhh.",
        "hhhhhhhhh",
        "hhsssssss",
        "hsssssWss",
        "hsssssess",
        ".sssssss.",
        "..sssss..",
    ], "hs", [ArtPalette.Brown, ArtPalette.Around(new Rgba(244, 196, 160))],
        new Dictionary<char, Rgba> { ['e'] = ArtPalette.Ink, ['W'] = ArtPalette.EyeWhite });

    internal static IReadOnlyList<AnimalLook> BuildAnimals()
    {
        var eye = new Dictionary<char, Rgba> { ['e'] = ArtPalette.Ink, ['W'] = ArtPalette.EyeWhite, ['n'] = ArtPalette.Pink.Shadow };
        AnimalLook Make(string name, string sound, string[] rows, string legend, params Ramp[] ramps) =>
            new(name, Art.One(ArtGrid.FromRows(rows, legend, ramps, eye), Art.PivotBottom, name: "Animal" + name), sound);
        return
        [
            Make("Chick", "SndAnimal0",
            [
                "....yyyy....",
                "...yyyyyy...",
                "...yyyWeyoo.",
                "...yyyyyyoo.",
                ".yyyyyyyyy..",
                "yyyyyyyyyy..",
                "yyyyyyyyyy..",
                ".yyyyyyyyy..",
                "..yyyyyyy...",
                "...o...o....",
                "..oo..oo....",
            ], "yo", ArtPalette.Yellow, ArtPalette.Orange),
            Make("Pig", "SndAnimal1",
            [
                "..p.....p.....",
                ".ppp...ppp....",
                ".pppppppppp...",
                "pppppppppWep..",
                "ppppppppppppss",
                "pppppppppppsns",
                "pppppppppppps.",
                ".pppppppppppp.",
                ".pp.pp..pp.pp.",
                ".pp.pp..pp.pp.",
            ], "ps", ArtPalette.Pink, ArtPalette.Ruby),
            Make("Frog", "SndAnimal2",
            [
                "......gg.gg..",
                ".....gWegWeg.",
                "..ggggggggggg",
                ".gggggggggggg",
                "gggggggggnnnn",
                "gggggbbbbbbb.",
                "gggbbbbbbbbb.",
                ".ggg.ggg.ggg.",
                "gg..gg..gg...",
            ], "gb", ArtPalette.Lime, ArtPalette.Yellow),
            Make("Sheep", "SndAnimal3",
            [
                "..wwwwwww.....",
                ".wwwwwwwwwkkk.",
                "wwwwwwwwwwkWek",
                "wwwwwwwwwwkkkk",
                "wwwwwwwwwwwkk.",
                ".wwwwwwwwwww..",
                "..k.k...k.k...",
                "..k.k...k.k...",
            ], "wk", ArtPalette.Bone, ArtPalette.Shade),
        ];
    }
}
