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
    bool _black;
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
        int n = Math.Min(_Cells.Length, _Pixels.Count);
        if (_colOrigin.Length != n)
        {
            _colOrigin = new Rgba[n];
            _tween = new (Rgba, Rgba)?[n];
        }
        for (int i = 0; i < n; i++)
        {
            var id = _Cells[i];
            _tween[i] = null;
            if (id.IsEmpty || id.IsTransparent)
                _colOrigin[i] = default;
            else
            {
                var set = PixelColors.For(id);
                _colOrigin[i] = SlotRecords.ToRgba(set.Col);
                if (id.Option is 'b' or 'c' or 'd' && set.Col2 is { } second)
                    _tween[i] = (_colOrigin[i], SlotRecords.ToRgba(second));
            }
        }
        Paint();
    }

    bool Used(int i) => !_Cells[i].IsEmpty;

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
            if (!Used(i) || _colOrigin[i].A == 0)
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
        if (_GridRoot is not null && (_flashUntil > double.NegativeInfinity || HasTween()))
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

    bool HasTween()
    {
        foreach (var t in _tween)
            if (t is not null)
                return true;
        return false;
    }

    /// <summary>The drawn pixels in black (a locked boss's silhouette), or their own colours again.</summary>
    public void SetCellBlack(bool black)
    {
        _black = black;
        Paint();
    }

    /// <summary>The used pixels flash for a tenth of a second: white when a shield took the hit, red otherwise.</summary>
    public void DamageEffect(bool shield)
    {
        if (_GridRoot is null || World is not { } world)
            return;
        _flashColor = shield ? Rgba.White : new Rgba(255, 0, 0, 255);
        _flashUntil = world.Time.Time + 0.1;
        Paint();
    }

    /// <summary>Every drawn pixel back to its own colour.</summary>
    public void ReturnToDefaultColor()
    {
        _flashUntil = double.NegativeInfinity;
        _black = false;
        Paint();
    }

    /// <summary>The pixels go back to the pool and the piece's object goes.</summary>
    public void RemoveDestroy()
    {
        var pool = World?.Pool;
        foreach (var pixel in _Pixels)
        {
            if (pixel.IsDestroyed)
                continue;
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
        var copy = node.AddComponent<EquipBase>();
        copy._Data = _Data;
        copy._Name = _Name;
        copy._Order = _Order;
        copy.InitGrid(_TypeUID, _Order);
        copy.SetGridAllCell(_Cells);
        copy.MakeCellView(_cellSize);
        return copy;
    }
}
