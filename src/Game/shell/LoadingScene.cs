using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Shell;

/// <summary>
/// The first scene and the one every reload returns to: the forest at dawn, the contest's designs on a display
/// hero standing in it, and below the ground a loading tip and the bar that follows the main scene's build.
/// </summary>
public sealed class LoadingScene : Scene
{
    public override string Name => "Loading";

    /// <summary>Canvas units per pixel of the landscape and the display hero.</summary>
    const float LandScale = 4, HeroScale = 6;

    /// <summary>The ground line's height above the canvas bottom.</summary>
    const float GroundLine = 660;

    protected override void Build(World world, Node root)
    {
        var canvas = UiSkin.Layer(root, "Canvas", UiSkin.OrderScreens);
        var node = canvas.Node;
        UiSkin.Fill(node, "Bg", UiSkin.Ink).RaycastTarget = false;
        BuildLand(node);

        UiSkin.Text(node, "Title", new Vector2(660, 80), new Vector2(0.5f, 1f), new Vector2(0, -90), UiSkin.FontTitle, UiSkin.Ink).Text = "Brushblade";

        var design = UiSkin.Rect(node, "DesignGrp", new Vector2(720, 420), new Vector2(0.5f, 0f), new Vector2(0, GroundLine));
        design.Pivot = new Vector2(0.5f, 0f);
        var caption = UiSkin.Panel(design.Node, "Caption", new Vector2(520, 120), new Vector2(0.5f, 1f), new Vector2(0, -10)).Node;
        var contest = UiSkin.Text(caption, "TxtContest", new Vector2(480, 44), new Vector2(0.5f, 1f), new Vector2(0, -14), UiSkin.FontBody, UiSkin.Ink);
        var designName = UiSkin.Text(caption, "DesignName", new Vector2(480, 40), new Vector2(0.5f, 0f), new Vector2(0, 14), UiSkin.FontSmall, UiSkin.Ink);
        var heroRect = UiSkin.Rect(design.Node, "Char", Vector2.Zero, new Vector2(0.5f, 0f));
        heroRect.Pivot = new Vector2(0.5f, 0f);
        var heroImage = heroRect.Node.AddComponent<Image>();
        heroImage.RaycastTarget = false;
        heroImage.Enabled = false;
        var display = heroRect.Node.AddComponent<CharForDesign>();
        display._Img = heroImage;
        display._Scale = HeroScale;
        design.Node.SetActive(false);

        var tip = UiSkin.Text(node, "LoadTip", new Vector2(640, 220), new Vector2(0.5f, 0f), new Vector2(0, 250), UiSkin.FontBody, UiSkin.Paper);
        tip.Wrap = true;
        var frame = UiSkin.Panel(node, "BarFrame", new Vector2(600, 54), new Vector2(0.5f, 0f), new Vector2(0, 140)).Node;
        var bar = UiSkin.Rect(frame, "LoadingBar", new Vector2(576, 30), new Vector2(0.5f)).Node.AddComponent<Image>();
        bar.Color = UiSkin.GoldYellow;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;

        var holder = root.CreateChild("Loading");
        holder.AddComponent<TextMgr>();
        // Only for the inventory's type rule; it registers nothing outside the main scene.
        holder.AddComponent<Panel_Item>();
        var loading = holder.AddComponent<Loading>();
        loading._DesignGrp = design.Node;
        loading._Char = display;
        loading._DesignName = designName;
        loading._TxtContest = contest;
        loading._LoadingBar = bar;
        loading._LoadTip = tip;
    }

    /// <summary>The home field's forest, its layers stacked from the sky down on the ground line.</summary>
    static void BuildLand(Node parent)
    {
        var land = UiSkin.Rect(parent, "Land", new Vector2(720, 0), new Vector2(0.5f, 0f), new Vector2(0, GroundLine));
        foreach (var layer in Art.Art.Background(Main.HomeBg).Layers)
        {
            var sprite = Art.Art.ForUi(layer.Sprite);
            float bottom = layer.Bottom / Art.Art.UnitsPerPixel * LandScale;
            var rect = UiSkin.Rect(land.Node, layer.Name, sprite.Size * LandScale, new Vector2(0.5f, 0f), new Vector2(0, bottom));
            rect.Pivot = new Vector2(0.5f, 0f);
            var image = rect.Node.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
        }
    }
}
