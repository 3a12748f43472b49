using System.Numerics;
using Brushblade.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Paints a frame's draw list into the window: canvas units go through the letterbox view to window
/// pixels, clip rectangles become scissor rectangles. It reads the list and never changes it.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    // Vertices per rlgl batch call, well inside raylib's default batch.
    const int TriangleChunk = 3 * 1024;

    readonly TextureCache _textures = new();
    readonly FontAtlas _font;
    readonly Stack<PixelRect> _clips = new();
    readonly SpriteEffects _effects = new();
    readonly BackendThread _thread = BackendThread.Current;

    public DrawListRenderer(FontAtlas font)
    {
        _font = font;
    }

    /// <summary>Draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, CanvasView view)
    {
        _thread.Check();
        var commands = list.CommandSpan;
        _font.Prepare(commands);
        var vertices = list.VertexSpan;
        // Every new image of the frame is placed before anything is drawn, in drawing order (so in the places
        // drawing would give them): a page's texture then grows at most once a frame.
        foreach (ref readonly var c in commands)
            if (UsesAtlas(c, vertices)) _textures.Reserve(c.Image!);
        _textures.UploadReserved();

        // Flat 2D: triangles face either way (radial fills wind clockwise on screen).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        ClearBackground(Color.Black);
        var canvas = view.CanvasPixels;
        DrawRectangle(canvas.X, canvas.Y, canvas.W, canvas.H, ToColor(list.ClearColor));
        _clips.Clear();
        _clips.Push(canvas);
        Scissor(canvas);

        foreach (ref readonly var c in commands)
        {
            // Runs of sprites with one look share a shader; anything else draws with the default one.
            _effects.Use(c.Kind == DrawKind.Sprite ? c.Effect : DrawEffect.None);
            switch (c.Kind)
            {
                case DrawKind.Rect: DrawRect(c, view); break;
                case DrawKind.RoundRect: DrawRoundRect(c, view); break;
                case DrawKind.Sprite: DrawSprite(c, view); break;
                case DrawKind.NineSlice: DrawNineSlice(c, view); break;
                case DrawKind.Text: DrawText(c, view); break;
                case DrawKind.Triangles: DrawTriangles(c, vertices, view); break;
                case DrawKind.ClipPush:
                    _clips.Push(_clips.Peek().Intersect(view.ToPixels(c.Dest)));
                    Scissor(_clips.Peek());
                    break;
                case DrawKind.ClipPop:
                    // An unbalanced pop never removes the canvas clip.
                    if (_clips.Count > 1) _clips.Pop();
                    Scissor(_clips.Peek());
                    break;
            }
        }
        _effects.Use(DrawEffect.None);
        EndScissorMode();
        _textures.EndFrame();
    }

    /// <summary>Whether drawing <paramref name="c"/> takes its image from the texture cache.</summary>
    static bool UsesAtlas(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices) => c.Image is not null && c.Kind switch
    {
        DrawKind.Sprite or DrawKind.NineSlice => true,
        DrawKind.Triangles => Math.Min(vertices.Length, c.First + c.Count) - Math.Max(0, c.First) >= 3,
        _ => false,
    };

    static void Scissor(PixelRect r) => BeginScissorMode(r.X, r.Y, r.W, r.H);

    static void DrawRect(in DrawCommand c, CanvasView view)
    {
        if (c.Rotation == 0f)
        {
            var p = view.ToPixels(c.Dest);
            DrawRectangle(p.X, p.Y, p.W, p.H, ToColor(c.Color));
            return;
        }
        var pivot = Pivot(c, view);
        DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, c.Dest.W * view.Scale, c.Dest.H * view.Scale),
            c.Origin * view.Scale, c.Rotation, ToColor(c.Color));
    }

    /// <summary>raylib has no turned rounded rectangle; the rare turned one is drawn upright.</summary>
    static void DrawRoundRect(in DrawCommand c, CanvasView view)
    {
        var p = view.ToPixels(c.Dest);
        float shorter = MathF.Min(p.W, p.H);
        if (shorter <= 0) return;
        float roundness = MathF.Min(1f, 2f * c.Radius * view.Scale / shorter);
        DrawRectangleRounded(new Rectangle(p.X, p.Y, p.W, p.H), roundness, 0, ToColor(c.Color));
    }

    void DrawSprite(in DrawCommand c, CanvasView view)
    {
        if (c.Image is null) return;
        var region = _textures.Get(c.Image);
        var source = new Rectangle(region.X + c.Source.X, region.Y + c.Source.Y, c.Source.W, c.Source.H);
        DrawPart(region.Texture, source, c, new RectF(0, 0, c.Dest.W, c.Dest.H), view, ToColor(c.Color));
    }

    /// <summary>
    /// Nine pieces: corners keep their size (BorderScale canvas units per image pixel), edges and centre stretch.
    /// A flipped source mirrors the pieces, so the right border shows on the left.
    /// </summary>
    void DrawNineSlice(in DrawCommand c, CanvasView view)
    {
        if (c.Image is null) return;
        var region = _textures.Get(c.Image);
        var tint = ToColor(c.Color);
        var b = c.Border;
        bool flipX = c.Source.W < 0, flipY = c.Source.H < 0;
        float sw = MathF.Abs(c.Source.W), sh = MathF.Abs(c.Source.H);
        float x0 = region.X + c.Source.X, y0 = region.Y + c.Source.Y;
        Span<float> sx = stackalloc float[] { x0, x0 + b.Left, x0 + sw - b.Right, x0 + sw };
        Span<float> sy = stackalloc float[] { y0, y0 + b.Top, y0 + sh - b.Bottom, y0 + sh };

        float scale = c.BorderScale > 0 ? c.BorderScale : 1f;
        float left = (flipX ? b.Right : b.Left) * scale, right = (flipX ? b.Left : b.Right) * scale;
        float top = (flipY ? b.Bottom : b.Top) * scale, bottom = (flipY ? b.Top : b.Bottom) * scale;
        // Borders shrink together when the destination is smaller than they are.
        float w = c.Dest.W, h = c.Dest.H;
        float fitX = left + right > w ? w / (left + right) : 1f;
        float fitY = top + bottom > h ? h / (top + bottom) : 1f;
        Span<float> dx = stackalloc float[] { 0, left * fitX, w - right * fitX, w };
        Span<float> dy = stackalloc float[] { 0, top * fitY, h - bottom * fitY, h };

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                int srcCol = flipX ? 2 - col : col, srcRow = flipY ? 2 - row : row;
                float pw = sx[srcCol + 1] - sx[srcCol], ph = sy[srcRow + 1] - sy[srcRow];
                var local = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (pw <= 0 || ph <= 0 || local.W <= 0 || local.H <= 0) continue;
                var source = new Rectangle(sx[srcCol], sy[srcRow], flipX ? -pw : pw, flipY ? -ph : ph);
                DrawPart(region.Texture, source, c, local, view, tint);
            }
    }

    void DrawText(in DrawCommand c, CanvasView view)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var tint = ToColor(c.Color);
        string text = c.Text;
        if (c.Rotation != 0f)
        {
            // Turned text (a turned node) is rare: smooth sampling, no snapping.
            float unit = c.FontSize / _font.BaseSize, pen = 0;
            for (int i = 0; i < text.Length;)
            {
                int cp = FontAtlas.NextCodepoint(text, ref i);
                if (cp > ' ' && _font.TryGetGlyph(cp, out var g) && g.Source.Width > 0)
                    DrawPart(_font.Smooth, g.Source, c,
                        new RectF(pen + g.OffsetX * unit, g.OffsetY * unit, g.Source.Width * unit, g.Source.Height * unit), view, tint);
                pen += TextMetrics.Advance(cp, c.FontSize);
            }
            return;
        }

        float scale = c.FontSize * view.Scale / _font.BaseSize;
        float whole = MathF.Round(scale);
        // Within a pixel of a whole multiple, snap to it and sample point-wise: Unifont stays sharp.
        bool crisp = whole >= 1f && MathF.Abs(scale - whole) * _font.BaseSize <= 1f;
        if (crisp) scale = whole;
        var texture = crisp ? _font.Sharp : _font.Smooth;
        var start = view.ToWindow(new Vector2(c.Dest.X, c.Dest.Y));
        float penX = MathF.Round(start.X), penY = MathF.Round(start.Y);
        for (int i = 0; i < text.Length;)
        {
            int cp = FontAtlas.NextCodepoint(text, ref i);
            // The pen moves by the shared metrics, so the drawn line is exactly as wide as layout measured it.
            float cell = TextMetrics.Advance(cp, _font.BaseSize) * scale;
            if (cp > ' ' && _font.TryGetGlyph(cp, out var g) && g.Source.Width > 0)
            {
                float x = penX + g.OffsetX * scale, w = g.Source.Width * scale;
                if (_font.UsesBuiltInFont)
                {
                    // Its letters are wider than Unifont's cells: squeeze them into the cell, centred.
                    w = MathF.Min(w, cell);
                    x = penX + (cell - w) / 2;
                }
                DrawTexturePro(texture, g.Source, new Rectangle(x, penY + g.OffsetY * scale, w, g.Source.Height * scale), Vector2.Zero, 0f, tint);
            }
            penX += cell;
        }
    }

    /// <summary>
    /// Draws a textured part of a command, <paramref name="local"/> being canvas units from Dest's top-left:
    /// snapped to whole pixels when upright, else turned with the command about its origin.
    /// </summary>
    static void DrawPart(Texture2D texture, Rectangle source, in DrawCommand c, RectF local, CanvasView view, Color tint)
    {
        if (c.Rotation == 0f)
        {
            var p = view.ToPixels(new RectF(c.Dest.X + local.X, c.Dest.Y + local.Y, local.W, local.H));
            if (p.W > 0 && p.H > 0)
                DrawTexturePro(texture, source, new Rectangle(p.X, p.Y, p.W, p.H), Vector2.Zero, 0f, tint);
            return;
        }
        // raylib places the origin point at (x, y) and turns about it.
        var pivot = Pivot(c, view);
        var origin = (c.Origin - new Vector2(local.X, local.Y)) * view.Scale;
        DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, local.W * view.Scale, local.H * view.Scale), origin, c.Rotation, tint);
    }

    static Vector2 Pivot(in DrawCommand c, CanvasView view) =>
        view.ToWindow(new Vector2(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y));

    /// <summary>
    /// UVs are normalised over the image (mapped onto its place in the atlas); without an image the triangles
    /// are flat colour. They go to rlgl as quads with the last corner doubled, the one mode whose texture
    /// survives rlgl's batching.
    /// </summary>
    void DrawTriangles(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, CanvasView view)
    {
        int first = Math.Max(0, c.First), end = Math.Min(vertices.Length, c.First + c.Count);
        if (end - first < 3) return;
        uint texture = Rlgl.GetTextureIdDefault();
        Vector2 uvScale = Vector2.One, uvOffset = Vector2.Zero;
        if (c.Image is not null)
        {
            var region = _textures.Get(c.Image);
            texture = region.Texture.Id;
            var size = new Vector2(region.Texture.Width, region.Texture.Height);
            uvScale = new Vector2(c.Image.Width, c.Image.Height) / size;
            uvOffset = new Vector2(region.X, region.Y) / size;
        }
        for (int start = first; start + 3 <= end; start += TriangleChunk)
        {
            int count = Math.Min(TriangleChunk, (end - start) / 3 * 3);
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < start + count; i += 3)
            {
                Corner(vertices[i], view, uvScale, uvOffset);
                Corner(vertices[i + 1], view, uvScale, uvOffset);
                Corner(vertices[i + 2], view, uvScale, uvOffset);
                Corner(vertices[i + 2], view, uvScale, uvOffset);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Corner(in DrawVertex v, CanvasView view, Vector2 uvScale, Vector2 uvOffset)
    {
        var p = view.ToWindow(v.Position);
        var uv = uvOffset + v.Uv * uvScale;
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _thread.Check();
        _effects.Dispose();
        _textures.Dispose();
        _font.Dispose();
    }
}
