using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// A painting surface in two layers: materials (an index into <see cref="Ramps"/>, shaded later by their edges) and
/// fixed colours (eyes, marks) that stay as painted. <see cref="Render"/> shades every material from the top-left,
/// then draws the ink outline around the whole shape. Integer maths only, so every machine paints the same pixels.
/// </summary>
public sealed class ArtGrid
{
    readonly byte[] _mat;
    readonly Rgba[] _fixed;

    public ArtGrid(int width, int height, params Ramp[] ramps)
    {
        Width = width;
        Height = height;
        _mat = new byte[width * height];
        _fixed = new Rgba[width * height];
        Ramps = ramps;
    }

    /// <summary>
    /// A grid drawn as text: each character of <paramref name="legend"/> maps to a material (1 up, from the ramps)
    /// or, for the characters of <paramref name="colors"/>, to a fixed colour; anything else stays empty.
    /// </summary>
    public static ArtGrid FromRows(string[] rows, string legend, Ramp[] ramps, IReadOnlyDictionary<char, Rgba>? colors = null, int margin = 1)
    {
        int w = rows.Max(r => r.Length) + 2 * margin, h = rows.Length + 2 * margin;
        var g = new ArtGrid(w, h, ramps);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                int m = legend.IndexOf(c, StringComparison.Ordinal);
                if (m >= 0) g.Set(x + margin, y + margin, m + 1);
                else if (colors is not null && colors.TryGetValue(c, out var col)) g.Dot(x + margin, y + margin, col);
            }
        return g;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Material n (from 1) shades with Ramps[n - 1].</summary>
    public Ramp[] Ramps { get; set; }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public int Mat(int x, int y) => Inside(x, y) ? _mat[y * Width + x] : 0;
    public Rgba Fixed(int x, int y) => Inside(x, y) ? _fixed[y * Width + x] : Rgba.Clear;
    public bool Filled(int x, int y) => Mat(x, y) != 0 || Fixed(x, y).A != 0;

    public void Set(int x, int y, int mat)
    {
        if (!Inside(x, y)) return;
        _mat[y * Width + x] = (byte)mat;
        _fixed[y * Width + x] = Rgba.Clear;
    }

    /// <summary>A colour kept as it is; it counts as part of the shape for the outline.</summary>
    public void Dot(int x, int y, Rgba c)
    {
        if (!Inside(x, y)) return;
        _fixed[y * Width + x] = c;
        if (c.A == 0) _mat[y * Width + x] = 0;
    }

    public void Clear(int x, int y)
    {
        if (!Inside(x, y)) return;
        _mat[y * Width + x] = 0;
        _fixed[y * Width + x] = Rgba.Clear;
    }

    public void Rect(int x, int y, int w, int h, int mat)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                Set(i, j, mat);
    }

    /// <summary>A filled ellipse in the box (x, y, w, h), tested on doubled integer coordinates.</summary>
    public void Ellipse(int x, int y, int w, int h, int mat)
    {
        if (w <= 0 || h <= 0) return;
        long rx = w, ry = h;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                long dx = 2 * i + 1 - rx, dy = 2 * j + 1 - ry;
                if (dx * dx * ry * ry + dy * dy * rx * rx <= rx * rx * ry * ry)
                    Set(x + i, y + j, mat);
            }
    }

    public void Line(int x0, int y0, int x1, int y1, int mat)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Set(x0, y0, mat);
            if (x0 == x1 && y0 == y1) return;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Copies the left half onto the right, mirrored about the centre column (odd widths) or line.</summary>
    public void MirrorLeft()
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width / 2; x++)
            {
                int to = Width - 1 - x;
                _mat[y * Width + to] = _mat[y * Width + x];
                _fixed[y * Width + to] = _fixed[y * Width + x];
            }
    }

    /// <summary>Mirrors the left half of the band of columns [x0, x0 + w) onto its right half.</summary>
    public void MirrorLeftOf(int x0, int w)
    {
        for (int y = 0; y < Height; y++)
            for (int c = 0; c < w / 2; c++)
            {
                int from = y * Width + x0 + c, to = y * Width + x0 + w - 1 - c;
                _mat[to] = _mat[from];
                _fixed[to] = _fixed[from];
            }
    }

    /// <summary>Moves every cell of the box by (dx, dy); what it leaves is emptied.</summary>
    public void Shift(int x, int y, int w, int h, int dx, int dy, Func<int, int, bool>? only = null)
    {
        var mat = new byte[w * h];
        var fix = new Rgba[w * h];
        var take = new bool[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int sx = x + i, sy = y + j;
                if (!Inside(sx, sy) || (only is not null && !only(sx, sy))) continue;
                take[j * w + i] = true;
                mat[j * w + i] = _mat[sy * Width + sx];
                fix[j * w + i] = _fixed[sy * Width + sx];
                _mat[sy * Width + sx] = 0;
                _fixed[sy * Width + sx] = Rgba.Clear;
            }
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                if (!take[j * w + i] || (mat[j * w + i] == 0 && fix[j * w + i].A == 0)) continue;
                int tx = x + i + dx, ty = y + j + dy;
                if (!Inside(tx, ty)) continue;
                _mat[ty * Width + tx] = mat[j * w + i];
                _fixed[ty * Width + tx] = fix[j * w + i];
            }
    }

    public ArtGrid Copy()
    {
        var g = new ArtGrid(Width, Height, Ramps);
        _mat.CopyTo(g._mat, 0);
        _fixed.CopyTo(g._fixed, 0);
        return g;
    }

    /// <summary>Drops row <paramref name="row"/> and moves everything above it one down (a squash).</summary>
    public void SquashAt(int row)
    {
        for (int y = row; y > 0; y--)
            for (int x = 0; x < Width; x++)
            {
                _mat[y * Width + x] = _mat[(y - 1) * Width + x];
                _fixed[y * Width + x] = _fixed[(y - 1) * Width + x];
            }
        for (int x = 0; x < Width; x++)
        {
            _mat[x] = 0;
            _fixed[x] = Rgba.Clear;
        }
    }

    /// <summary>
    /// Shades and outlines: a material cell is lit where its top (and left) neighbour is not the same material, in
    /// shadow where its bottom (or lower right) neighbour is not; everything filled gets an ink rim outside it.
    /// </summary>
    public Rgba[] Render(bool outline = true, Rgba? flat = null, Rgba? ink = null)
    {
        var px = new Rgba[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (_fixed[i].A != 0)
                {
                    px[i] = flat ?? _fixed[i];
                    continue;
                }
                int m = _mat[i];
                if (m == 0) continue;
                if (flat is { } f)
                {
                    px[i] = f;
                    continue;
                }
                var ramp = Ramps[Math.Min(m, Ramps.Length) - 1];
                bool up = Mat(x, y - 1) != m, left = Mat(x - 1, y) != m, down = Mat(x, y + 1) != m, right = Mat(x + 1, y) != m;
                int level = 1;
                if (down || (right && !up)) level = 0;
                if (up) level = left ? 3 : 2;
                else if (left && !down) level = 2;
                px[i] = ramp[level];
            }
        if (!outline) return px;
        var rim = ink ?? ArtPalette.Ink;
        var result = (Rgba[])px.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (px[i].A != 0) continue;
                if (Has(px, x - 1, y) || Has(px, x + 1, y) || Has(px, x, y - 1) || Has(px, x, y + 1))
                    result[i] = rim;
            }
        return result;
    }

    bool Has(Rgba[] px, int x, int y) => Inside(x, y) && px[y * Width + x].A != 0;

    /// <summary>Rendered into a new image.</summary>
    public PixelImage ToImage(bool outline = true)
    {
        var image = new PixelImage(Width, Height);
        Render(outline).CopyTo(image.Pixels, 0);
        return image;
    }
}
