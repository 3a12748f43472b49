using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Ui;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the field check: the looks fights use, through real components and the window host —
/// a plain sprite, a hit flash, a silhouette, greyscale and a rainbow tint, world text with a colour tag, a
/// ribbon and a trail of copies behind moving nodes, and a shaking camera. Reads its own capture back and checks
/// each look's colours; prints the first wrong one and exits 1, or exits 0. Argument: the capture path.
/// </summary>
public static class FieldWindow
{
    // Camera 10 units high on a 1280 high canvas: 64 units per world unit; sprites are 2 units (128) square.
    const float Row = 5f;
    static readonly float[] Columns = [-4.5f, -1.5f, 1.5f, 4.5f];

    sealed class Circler : Component
    {
        public float Radius = 2f, Speed = 3f, Phase;

        protected override void Update()
        {
            float t = (float)World!.Time.Time * Speed + Phase;
            Node.LocalPosition = new Vector2(MathF.Cos(t), MathF.Sin(t)) * Radius + new Vector2(0, -5);
        }
    }

    public static int Run(string[] args)
    {
        string output = args.Length > 0 ? args[0] : throw new ArgumentException("field: the capture path is required");
        var world = new World(3);
        world.DrawList.ClearColor = new Rgba(24, 28, 40);
        var field = world.CreateRoot("Field");
        var camera = field.CreateChild("Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = 10;
        // A camera that sees nothing of layer 7: the sprite there must not show.
        camera.LayerMask = ~(1u << 7);
        var sword = new Sprite(TestCard.SwordImage(), pixelsPerUnit: 8);

        SpriteRenderer Put(string name, float x, float y)
        {
            var node = field.CreateChild(name);
            node.LocalPosition = new Vector2(x, y);
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sword;
            return r;
        }

        Put("plain", Columns[0], Row);
        Put("silhouette", Columns[2], Row).Silhouette = true;
        Put("grey", Columns[3], Row).Greyscale = true;
        Put("rainbow", Columns[0], 1.5f).Rainbow = true;
        Put("hidden", Columns[1], 1.5f).RenderLayer = 7;
        var flashed = Put("flash", Columns[1], Row);

        var text = field.CreateChild("Damage").AddComponent<TextRenderer>();
        text.Node.LocalPosition = new Vector2(3, 1.5f);
        text.FontSize = 0.75f;
        text.Text = "1234 <color=#ff5050ff>CRIT!</color>";
        text.SortingOrder = 10;

        var ball = Put("fireball", 0, -5);
        ball.Node.AddComponent<Circler>();
        ball.Node.AddComponent<TrailRenderer>().Lifetime = 0.4f;
        var ribbonNode = field.CreateChild("Sword");
        ribbonNode.AddComponent<Circler>().Phase = MathF.PI;
        var ribbon = ribbonNode.AddComponent<TrailRenderer>();
        ribbon.Kind = TrailKind.Ribbon;
        ribbon.Lifetime = 0.5f;
        ribbon.Width = 0.6f;
        ribbon.Color = new Rgba(120, 200, 255, 220);

        world.AddSystem(FramePhase.LateUpdate, new OnStep(w =>
        {
            // Flash late, so it shows in the captured frame whatever the step count.
            if (!flashed.IsFlashing) flashed.Flash(Rgba.White, 1000);
            if (!camera.IsShaking) camera.Shake(1000, new Vector2(0.02f, 0.02f));
        }));
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions { Width = 720, Height = 1280 });
            host.Run(40, output);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (camera.Node.LocalPosition != Vector2.Zero)
        {
            Console.Error.WriteLine("the shake moved the camera's node");
            return 1;
        }
        var problem = Check(Picture.Load(output));
        if (problem is null) return 0;
        Console.Error.WriteLine(problem);
        return 1;
    }

    sealed class OnStep(Action<World> run) : IFrameSystem
    {
        public void Run(World world) => run(world);
    }

    /// <summary>Pixels of the sword's shape in a sprite's square (anything not background), by column and row.</summary>
    static List<Rgba> Shape(Picture picture, float x, float y, int half = 56)
    {
        var background = new Rgba(24, 28, 40);
        int cx = (int)(360 + x * 64), cy = (int)(640 - y * 64);
        var found = new List<Rgba>();
        // A margin inside the square keeps the one-pixel shake and the smoothed edges out.
        for (int py = cy - half; py < cy + half; py++)
            for (int px = cx - half; px < cx + half; px++)
            {
                var p = picture[px, py];
                if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > 12) found.Add(p);
            }
        return found;
    }

    static string? Check(Picture picture)
    {
        static bool Near(Rgba a, Rgba b) => Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;
        var plain = Shape(picture, Columns[0], Row);
        if (plain.Count < 500) return $"the plain sword shows {plain.Count} pixels";
        if (!plain.Any(p => Near(p, new Rgba(240, 190, 40)))) return "the plain sword has no gold";
        var flash = Shape(picture, Columns[1], Row);
        if (Math.Abs(flash.Count - plain.Count) > plain.Count / 10 || flash.Any(p => !Near(p, Rgba.White)))
            return $"the flash is not the sword's shape in white ({flash.Count} pixels, e.g. {flash.FirstOrDefault(p => !Near(p, Rgba.White))})";
        var silhouette = Shape(picture, Columns[2], Row);
        if (silhouette.Count < 500 || silhouette.Any(p => p.R > 20 || p.G > 24 || p.B > 36))
            return $"the silhouette is not black ({silhouette.Count} pixels)";
        var grey = Shape(picture, Columns[3], Row);
        if (grey.Count < 500 || grey.Any(p => Math.Abs(p.R - p.G) > 3 || Math.Abs(p.G - p.B) > 3))
            return $"the greyscale sword has colour ({grey.FirstOrDefault(p => Math.Abs(p.R - p.G) > 3 || Math.Abs(p.G - p.B) > 3)})";
        var rainbow = Shape(picture, Columns[0], 1.5f);
        if (rainbow.Count < 500 || rainbow.SequenceEqual(plain)) return "the rainbow sword is missing or untinted";
        if (Shape(picture, Columns[1], 1.5f).Count > 0) return "the sprite on a layer the camera leaves out shows";
        var words = Shape(picture, 3, 1.5f);
        if (!words.Any(p => p.R > 200 && p.G < 120)) return "the world text's red tag does not show";
        if (!words.Any(p => p.R > 200 && p.G > 200 && p.B > 200)) return "the world text's white digits do not show";
        // Both movers circle 2 units round (0, -5).
        if (!Shape(picture, 0, -5, 170).Any(p => p.B > 200 && p.R < 160))
            return "no ribbon trail shows around the circle";
        return null;
    }
}
