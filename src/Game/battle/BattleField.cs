using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.App.Sound;
using Brushblade.Game.Art;

namespace Brushblade.Game.Battle;

/// <summary>
/// Builds the battle field of the main scene: the stage driver with its experience table, the camera on its shake
/// root, every background set, the anchors, the NPC with its bubble, the banner and the hero template. The field
/// takes the upper half of the screen; the interface panel sits below it.
/// </summary>
public static class BattleField
{
    /// <summary>Height of the ground line the heroes stand on.</summary>
    public const float GroundY = -22;

    /// <summary>The field's share of the screen: the upper half.</summary>
    public static readonly RectF FieldViewport = new(0, 0.5f, 1, 0.5f);

    // Sorting of the field's pictures, all below the interface: the background's layers, then the NPC, then the heroes.
    const int OrderBackground = -100, OrderNpc = -30, OrderHero = -20;

    /// <summary>The canvas units of the bubble's window.</summary>
    static readonly Vector2 BubbleSize = new(440, 150);

    public static GamePlay Build(Node root)
    {
        var node = new Node("GamePlay");
        var play = node.AddComponent<GamePlay>();
        play._Exp = node.AddComponent<Exp>();

        var shakeRoot = node.CreateChild("CamRoot");
        var camNode = shakeRoot.CreateChild("PlayCam");
        var cam = camNode.AddComponent<Camera2D>();
        cam.Viewport = FieldViewport;
        cam.OrthographicSize = PlayCamera.BaseSize;
        var playCam = camNode.AddComponent<PlayCamera>();
        playCam._ShakeRoot = shakeRoot;
        play._PlayCam = playCam;

        play._BgGrp = node.CreateChild("BgGrp");
        foreach (var key in BackgroundArt.Names)
            BuildBg(play._BgGrp, key);

        play._PosGrp = BuildAnchors(node);
        play._Npc = BuildNpc(node, root);
        play._Alarm = node.CreateChild("Alarm").AddComponent<Alarm>();
        play._CharPrefeb = BuildHeroTemplate(node);

        node.SetParent(root);
        return play;
    }

    /// <summary>
    /// One background set: every layer of the art kit's picture for <paramref name="key"/>, its bottom edge where the
    /// kit puts it against the ground line. A tile is centred on the view, so its two copies always cover it.
    /// </summary>
    static void BuildBg(Node parent, string key)
    {
        var node = parent.CreateChild(key);
        node.LocalPosition = new Vector2(0, GroundY);
        var bg = node.AddComponent<Bg>();
        bg._Uid = key;
        bg._BgmNormal = SoundBank.Shared["BgmNormal"];
        foreach (var layer in Art.Art.Background(key).Layers)
        {
            var sprite = FieldScale.OnField(layer.Sprite);
            var layerNode = node.CreateChild(layer.Name);
            layerNode.LocalPosition = new Vector2(-sprite.Size.X / 2, FieldScale.FromArtUnits(layer.Bottom));
            var picture = layerNode.CreateChild("A");
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = OrderBackground + layer.Order;
            var move = layerNode.AddComponent<MoveBase>();
            move._GroupA = picture;
            move._SpeedMultiple = layer.SpeedMultiple;
            move._MoveAlways = layer.MoveAlways;
        }
        node.SetActive(false);
    }

    static PosGrp BuildAnchors(Node parent)
    {
        var node = parent.CreateChild("PosGrp");
        node.LocalPosition = new Vector2(0, GroundY);
        var grp = node.AddComponent<PosGrp>();
        grp._AreaFriend = grp.AddAnchor("AreaFriend", -0.42f, 0);
        grp._AreaChar = grp.AddAnchor("AreaChar", -0.3f, 0);
        grp._AreaNpc = grp.AddAnchor("AreaNpc", -0.12f, 0);
        grp._AreaEnemy = grp.AddAnchor("AreaEnemy", 0.4f, 0);
        grp._Char = grp.AddAnchor("Char", -0.27f, 0);
        grp._Friend = grp.AddAnchor("Friend", -0.38f, 0);
        grp._Npc = grp.AddAnchor("Npc", -0.02f, 0);
        grp._Enemy = grp.AddAnchor("Enemy", 0.46f, 0);
        grp._Left = grp.AddAnchor("Left", -0.5f, 0);
        grp._Right = grp.AddAnchor("Right", 0.5f, 0);
        grp._Bottom = grp.AddAnchor("Bottom", 0, -8);
        grp._Top = grp.AddAnchor("Top", 0, 56);
        return grp;
    }

    static Npc BuildNpc(Node parent, Node root)
    {
        var node = parent.CreateChild("Npc");
        var picture = node.CreateChild("Img");
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = OrderNpc;
        renderer.Enabled = false;
        var move = node.AddComponent<MoveBase>();
        move._GroupA = picture;
        move._Loop = false;
        var npc = node.AddComponent<Npc>();
        npc._Img = renderer;
        npc._MoveBase = move;
        npc._Bubble = BuildBubble(root);
        return npc;
    }

    /// <summary>The NPC's bubble on a layer of its own over the field, under every screen.</summary>
    static SpeechBubble BuildBubble(Node root)
    {
        var layer = UiSkin.Layer(root, "FieldUi", UiSkin.OrderField).Node;
        var area = UiSkin.Stretch(layer, "Area").Node;
        var window = UiSkin.Rect(area, "Bubble", BubbleSize, new Vector2(0.5f));
        var face = window.Node.AddComponent<Image>();
        UiSkin.SetSliced(face, NpcArt.Bubble);
        face.RaycastTarget = false;
        var tailSprite = Art.Art.ForUi(NpcArt.BubbleTail);
        var tail = UiSkin.Rect(window.Node, "Tail", tailSprite.Size * UiSkin.PixelScale, new Vector2(0.5f, 0), new Vector2(0, UiSkin.PixelScale));
        tail.Pivot = new Vector2(0.5f, 1);
        var tailImage = tail.Node.AddComponent<Image>();
        tailImage.Sprite = tailSprite;
        tailImage.RaycastTarget = false;
        var msg = UiSkin.Text(window.Node, "Msg", BubbleSize - new Vector2(48, 36), new Vector2(0.5f), default, UiSkin.FontBody, UiSkin.Ink);
        msg.Wrap = true;
        msg.RichText = true;
        var bubble = window.Node.AddComponent<SpeechBubble>();
        bubble._Msg = msg;
        bubble._Tail = tail;
        bubble._SndSpeech = SoundBank.Shared["SndSpeech"];
        window.Node.SetActive(false);
        return bubble;
    }

    static Node BuildHeroTemplate(Node parent)
    {
        var node = parent.CreateChild("CharPrefeb");
        var picture = node.CreateChild("Body");
        var renderer = picture.AddComponent<SpriteRenderer>();
        // Until the hero is drawn from its pieces: the kit's hero in its tunic.
        var look = FieldScale.OnField(HeroArt.Hero(null, null, null, null).Whole);
        renderer.Sprite = look;
        renderer.SortingOrder = OrderHero;
        var hero = node.AddComponent<CharHero>();
        var header = node.CreateChild("Header");
        header.LocalPosition = new Vector2(0, look.Size.Y);
        hero._Header = header;
        node.SetActive(false);
        return node;
    }
}
