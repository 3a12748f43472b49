using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Pooling;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The piece as pixels in the world: one pooled sprite per cell under <see cref="_GridRoot"/>, coloured by the
/// colour rule, the two-colour pixels fading back and forth, and the fight looks on the cells (hit flash, black-out).
/// </summary>
public partial class EquipBase
{
    /// <summary>Pool template of one cell's sprite.</summary>
    public const string CellTemplate = "Cell_Pixel";

    /// <summary>Seconds of one fade of a two-colour pixel, there or back.</summary>
    public const float TweenTime = 1f;

    public Node? _GridRoot;
    public readonly List<SpriteRenderer> _Pixels = [];
    Rgba[] _colOrigin = [];
    (Rgba From, Rgba To)?[] _tween = [];
    bool _black, _hasTween;
    /// <summary>An outline drawn around the cells on the piece's own object (the hero's ink rim), or none.</summary>
    public SpriteRenderer? _Rim;
    double _flashUntil = double.NegativeInfinity;
    Rgba _flashColor;
    float _cellSize = 1;

    /// <summary>The cell sprite template: a white pixel one world unit across, centred.</summary>
    public static void RegisterTemplate(ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.Has(CellTemplate))
            return;
        var node = new Node(CellTemplate);
        var image = new PixelImage(1, 1);
        image[0, 0] = Rgba.White;
        node.AddComponent<SpriteRenderer>().Sprite = new Sprite(image, pivot: new Vector2(0.5f), pixelsPerUnit: 1, name: CellTemplate);
        pool.Register(CellTemplate, node);
    }

    /// <summary>Lays the grid out as pixels <paramref name="cellSize"/> world units across, reusing the sprites it has.</summary>
    public void MakeCellView(float cellSize)
    {
        _cellSize = cellSize;
        _GridRoot ??= Node.Find("GridRoot") ?? Node.CreateChild("GridRoot");
        var pool = World?.Pool;
        if (pool is not null)
            RegisterTemplate(pool);
        int n = _Cells.Length;
        for (int i = 0; i < Math.Max(n, _Pixels.Count); i++)
        {
            if (i >= n)
            {
                _Pixels[i].Node.SetActive(false);
                continue;
            }
            if (i >= _Pixels.Count)
            {
                var cell = pool is not null ? pool.Spawn(CellTemplate, _GridRoot) : NewCell(_GridRoot);
                _Pixels.Add(cell.GetComponent<SpriteRenderer>()!);
            }
            var node = _Pixels[i].Node;
            node.SetActive(true);
            node.LocalScale = new Vector2(cellSize);
            // Row by row from the top, centred on the piece.
            node.LocalPosition = new Vector2((i % _GridX - (_GridX - 1) / 2f) * cellSize, ((_GridY - 1) / 2f - i / _GridX) * cellSize);
            _Pixels[i].SortingOrder = _Order;
        }
        ApplyCells();
    }

    /// <summary>Draws <paramref name="rim"/> centred on the piece under its cells, or takes the rim away.</summary>
    public void SetRim(Sprite? rim)
    {
        if (rim is null && _Rim is null)
            return;
        _Rim ??= Node.AddComponent<SpriteRenderer>();
        _Rim.Sprite = rim;
        _Rim.SortingOrder = _Order;
        _Rim.Enabled = rim is not null && GetActiveState();
        _Rim.Silhouette = _black;
    }

    static Node NewCell(Node parent)
    {
        var node = parent.CreateChild(CellTemplate);
        var image = new PixelImage(1, 1);
        image[0, 0] = Rgba.White;
        node.AddComponent<SpriteRenderer>().Sprite = new Sprite(image, pivot: new Vector2(0.5f), pixelsPerUnit: 1);
        return node;
    }

    /// <summary>The cells' own colours: empty and transparent cells clear, options b to d fading between two colours.</summary>
    void ApplyCells()
    {
        if (_GridRoot is null)
            return;
        _GridRoot.SetActive(GetActiveState());
        if (_Rim is not null)
            _Rim.Enabled = _Rim.Sprite is not null && GetActiveState();
        int n = Math.Min(_Cells.Length, _Pixels.Count);
        if (_colOrigin.Length != n)
        {
            _colOrigin = new Rgba[n];
            _tween = new (Rgba, Rgba)?[n];
        }
        _hasTween = false;
        for (int i = 0; i < n; i++)
        {
            var id = _Cells[i];
            _tween[i] = null;
            _colOrigin[i] = CellColor(id);
            if (_colOrigin[i].A != 0)
            {
                var set = PixelColors.For(id);
                if (id.Option is 'b' or 'c' or 'd' && set.Col2 is { } second)
                {
                    _tween[i] = (_colOrigin[i], SlotRecords.ToRgba(second));
                    _hasTween = true;
                }
            }
        }
        Paint();
        ApplyTrail();
    }

    bool Used(int i) => !_Cells[i].IsEmpty;

    /// <summary>The colour a cell shows: clear when empty or see-through, else its pixel's own (the first of two).</summary>
    public static Rgba CellColor(PixelId id) =>
        id.IsEmpty || id.IsTransparent ? default : SlotRecords.ToRgba(PixelColors.For(id).Col);

    void Paint()
    {
        double now = World?.Time.Time ?? 0;
        bool flash = now < _flashUntil;
        float t = (float)(now / TweenTime % 2);
        float k = t <= 1 ? t : 2 - t;
        k = k * k * k; // eased in, as the fade starts slowly
        for (int i = 0; i < _colOrigin.Length; i++)
        {
            var renderer = _Pixels[i];
            bool shown = Used(i) && _colOrigin[i].A != 0;
            // A clear cell is left out of drawing altogether: most of a grid is empty.
            renderer.Enabled = shown;
            if (!shown)
                renderer.Color = default;
            else if (flash)
                renderer.Color = _flashColor;
            else if (_black)
                renderer.Color = new Rgba(0, 0, 0, 255);
            else if (_tween[i] is var (from, to))
                renderer.Color = Lerp(from, to, k);
            else
                renderer.Color = _colOrigin[i];
        }
    }

    protected override void Update()
    {
        if (_GridRoot is not null && (_flashUntil > double.NegativeInfinity || _hasTween))
        {
            Paint();
            if (World is { } w && w.Time.Time >= _flashUntil)
                _flashUntil = double.NegativeInfinity;
        }
    }

    static Rgba Lerp(Rgba a, Rgba b, float k)
    {
        static byte L(byte x, byte y, float k) => (byte)Math.Clamp(MathF.Round(x + (y - x) * k), 0, 255);
        return new Rgba(L(a.R, b.R, k), L(a.G, b.G, k), L(a.B, b.B, k), L(a.A, b.A, k));
    }

    /// <summary>The drawn pixels in black (a locked boss's silhouette), or their own colours again.</summary>
    public void SetCellBlack(bool black)
    {
        _black = black;
        if (_Rim is not null)
            _Rim.Silhouette = black;
        Paint();
    }

    /// <summary>The used pixels flash for a tenth of a second: white when a shield took the hit, red otherwise.</summary>
    public void DamageEffect(bool shield)
    {
        if (_GridRoot is null || World is not { } world)
            return;
        _flashColor = shield ? Rgba.White : new Rgba(255, 0, 0, 255);
        _flashUntil = world.Time.Time + 0.1;
        _Rim?.Flash(_flashColor, 0.1);
        Paint();
    }

    /// <summary>Every drawn pixel back to its own colour.</summary>
    public void ReturnToDefaultColor()
    {
        _flashUntil = double.NegativeInfinity;
        _black = false;
        if (_Rim is not null)
        {
            _Rim.StopFlash();
            _Rim.Silhouette = false;
        }
        Paint();
    }

    /// <summary>Seconds a pixel's trail takes to fade.</summary>
    public const float TrailLife = 0.15f;

    /// <summary>Switches the trail each drawn pixel leaves as it moves; a trail switched on starts empty.</summary>
    public void SetTrail(bool on)
    {
        _TrailOn = on;
        ApplyTrail();
    }

    void ApplyTrail()
    {
        int n = Math.Min(_colOrigin.Length, _Pixels.Count);
        for (int i = 0; i < _Pixels.Count; i++)
        {
            var node = _Pixels[i].Node;
            var trail = node.GetComponent<TrailRenderer>();
            bool show = _TrailOn && i < n && Used(i) && _colOrigin[i].A != 0;
            if (!show)
            {
                // Clear as well as off: whoever switches every trail of a copy on finds nothing to draw here.
                if (trail is not null)
                {
                    trail.Enabled = false;
                    trail.Color = default;
                }
                continue;
            }
            if (trail is null)
            {
                // Made on the first swing only: most pixels (icons, armour) never leave a trail.
                trail = node.AddComponent<TrailRenderer>();
                trail.Kind = TrailKind.Ribbon;
                trail.Lifetime = TrailLife;
                trail.MinDistance = _cellSize * 0.25f;
            }
            // A ribbon a pixel wide in the pixel's own colour, thinning as it fades.
            trail.Width = _cellSize;
            trail.EndWidth = 0;
            trail.Color = _colOrigin[i] with { A = (byte)(_colOrigin[i].A * 3 / 4) };
            trail.SortingOrder = _Order - 1;
            if (!trail.Enabled)
                trail.Enabled = true;
        }
    }

    /// <summary>The pixels go back to the pool and the piece's object goes.</summary>
    public void RemoveDestroy()
    {
        var pool = World?.Pool;
        foreach (var pixel in _Pixels)
        {
            if (pixel.IsDestroyed)
                continue;
            // A pooled pixel goes back without this piece's trail.
            if (pixel.Node.GetComponent<TrailRenderer>() is { } trail)
                trail.Enabled = false;
            if (pool is not null && pool.IsSpawned(pixel.Node))
                pool.Despawn(pixel.Node);
            else
                pixel.Node.Destroy();
        }
        _Pixels.Clear();
        Node.Destroy();
    }

    /// <summary>A copy of the piece's pixels on its own object under <paramref name="parent"/> (the thrown shield).</summary>
    public EquipBase DetachedCopy(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild(Node.Name + "Copy");
        node.Position = Node.Position;
        node.Rotation = Node.Rotation;
        var copy = node.AddComponent<EquipBase>();
        copy._Data = _Data;
        copy._Name = _Name;
        copy.InitGrid(_TypeUID, _Order);
        copy.SetGridAllCell(_Cells);
        copy.MakeCellView(_cellSize);
        copy.SetRim(_Rim?.Sprite);
        return copy;
    }
}
