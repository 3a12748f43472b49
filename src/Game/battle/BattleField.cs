using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;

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

    /// <summary>Width of the box in which a hero meets its opponents.</summary>
    public const float HeroReach = 12;

    /// <summary>The field's share of the screen: the upper half.</summary>
    public static readonly RectF FieldViewport = new(0, 0.5f, 1, 0.5f);

    // Sorting of the field's pictures, all below the interface: the background's layers, then the NPC, then the heroes.
    const int OrderBackground = -100, OrderNpc = -30, OrderHero = -20, OrderEffect = -10, OrderNumber = 30;

    /// <summary>The canvas units of the bubble's window.</summary>
    static readonly Vector2 BubbleSize = new(440, 150);

    /// <summary>Templates of the pooled field objects: every effect of the art kit and the floating number.</summary>
    public static void RegisterTemplates(Engine.Pooling.ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        foreach (var name in EffectArt.Names)
        {
            if (pool.Has(name))
                continue;
            var look = Art.Art.Effect(name);
            var node = new Node(name);
            var renderer = node.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = OrderEffect;
            var effect = node.AddComponent<Effect>();
            effect._Frames = look.Frames.Select(FieldScale.OnField).ToArray();
            effect._FrameTime = look.FrameTime;
            effect._Active = look.Sound is { } key ? Sound(key) : null;
            effect._Uid = name;
            if (look.Particles is { } sparks)
            {
                var emitter = node.AddComponent<ParticleEmitter>();
                sparks.Apply(emitter);
                // The kit gives sparks in its own units; on the field they shrink with its pictures.
                float k = FieldScale.FromArtUnits(1);
                (emitter.SpeedMin, emitter.SpeedMax) = (emitter.SpeedMin * k, emitter.SpeedMax * k);
                (emitter.SizeMin, emitter.SizeMax) = (emitter.SizeMin * k, emitter.SizeMax * k);
                emitter.Gravity *= k;
                emitter.PlayOnAwake = false;
                emitter.SortingOrder = OrderEffect + 1;
                effect._Ps = emitter;
            }
            pool.Register(name, node);
        }
        if (!pool.Has(GamePlay.DamageTextTemplate))
        {
            var node = new Node(GamePlay.DamageTextTemplate);
            var shadowNode = node.CreateChild("Shadow");
            shadowNode.LocalPosition = DamageText.ShadowOffset;
            var shadow = shadowNode.AddComponent<TextRenderer>();
            shadow.FontSize = DamageText.FontSize;
            shadow.SortingOrder = OrderNumber;
            var text = node.AddComponent<TextRenderer>();
            text.FontSize = DamageText.FontSize;
            text.SortingOrder = OrderNumber + 1;
            var number = node.AddComponent<DamageText>();
            number._Text = text;
            number._Shadow = shadow;
            pool.Register(GamePlay.DamageTextTemplate, node);
        }
        MonsterField.RegisterTemplates(pool);
        RewardDrop.RegisterTemplates(pool);
    }

    static Engine.Platform.AudioClip? Sound(string key) => SoundBank.Shared.Names.Contains(key) ? SoundBank.Shared[key] : null;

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
        camNode.AddComponent<OverCam>();
        playCam._ShakeRoot = shakeRoot;
        play._PlayCam = playCam;

        play._BgGrp = node.CreateChild("BgGrp");
        foreach (var key in BackgroundArt.Names)
            BuildBg(play._BgGrp, key);

        play._PosGrp = BuildAnchors(node);
        play._Npc = BuildNpc(node, root);
        play._Alarm = Alarm.Build(node, new Vector2(0, 6), 200);
        play._Alarm._BossAlarm = Sound("SndBossAlarm");
        play._CharPrefeb = BuildHeroTemplate(node);
        play._MonMgr = MonsterField.Build(node);
        play._MonPet = MonPet.Build(node, "MonPet");
        play._MonPetEnemy = MonPet.Build(node, "MonPetEnemy");
        Chest.Build(node);
        play._PlayArea = PlayArea.Build(node, play._PosGrp, ActorTag.Enemy, ActorTag.Bullet);
        var input = node.CreateChild("PlayInput").AddComponent<PlayInput>();
        FieldTouch.Build(root, input, cam);
        var animals = HeroArt.Animals;
        play._SprAnimal = animals.Select(a => FieldScale.OnField(a.Sprite)).ToArray();
        play._SndAnimal = animals.Select(a => Sound(a.Sound)).OfType<Engine.Platform.AudioClip>().ToArray();
        play._SndAnimalDone = Sound("SndAnimalDone");
        play._SndAnimalFail = Sound("SndAnimalFail");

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
        // The reach in which the hero meets an opponent: its body and a sword's length ahead.
        var reach = node.AddComponent<Engine.Physics.BoxTrigger>();
        reach.Size = new Vector2(HeroReach, look.Size.Y);
        reach.Offset = new Vector2(0, look.Size.Y / 2);
        var hero = node.AddComponent<CharHero>();
        node.AddComponent<Skill_Sheild>();
        (hero._SndSheildThrow, hero._SndSheildHit) = (Sound("SndSheildThrow"), Sound("SndSheildHit"));
        node.AddComponent<Spell_MagicBall>();
        var header = node.CreateChild("Header");
        header.LocalPosition = new Vector2(0, look.Size.Y);
        hero._Header = header;
        var center = node.CreateChild("Center");
        center.LocalPosition = new Vector2(0, look.Size.Y * 0.6f);
        hero._Center = center;
        node.SetActive(false);
        return node;
    }
}
