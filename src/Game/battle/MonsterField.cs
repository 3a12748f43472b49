using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Game.Art;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>
/// The monster side of the field: the generic monster and projectile templates of the pool, the factory and the
/// named monsters' group, and the templates of the hand-made monsters from the art kit.
/// </summary>
public static class MonsterField
{
    /// <summary>Level of the first named monster and the step between them.</summary>
    public const int NamedStart = 10, NamedStep = 10;

    public static void RegisterTemplates(Engine.Pooling.ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (!pool.Has(MonsterMgr.Template))
            pool.Register(MonsterMgr.Template, MonsterNode(MonsterMgr.Template));
        if (!pool.Has(Bullet.Template))
        {
            var node = new Node(Bullet.Template);
            node.AddComponent<BoxTrigger>();
            var img = node.CreateChild("Img");
            img.AddComponent<SpriteRenderer>().SortingOrder = MonsterMgr.OrderMon + 1;
            node.AddComponent<Bullet>();
            pool.Register(Bullet.Template, node);
        }
        if (!pool.Has(FireBall.Template))
            pool.Register(FireBall.Template, FireBall.BuildTemplate());
        if (!pool.Has(MagicBall.Template))
            pool.Register(MagicBall.Template, MagicBall.BuildTemplate());
    }

    /// <summary>A monster object: the body's box on the root, the picture and its animation on a child.</summary>
    static Node MonsterNode(string name)
    {
        var node = new Node(name);
        var box = node.AddComponent<BoxTrigger>();
        box.Size = new Vector2(MonsterArt.FrameWidth, MonsterArt.FrameHeight) / FieldScale.PixelsPerUnit;
        box.Offset = box.Size / 2;
        var img = node.CreateChild("Img");
        var spr = img.AddComponent<SpriteRenderer>();
        spr.SortingOrder = MonsterMgr.OrderMon;
        var ani = img.AddComponent<Animator>();
        foreach (var clip in MonsterArt.Clips)
            ani.AddClip(clip);
        var mon = node.AddComponent<EnemyBase>();
        mon._Spr = spr;
        mon._Ani = ani;
        mon._SndDead = Sound("SndDead");
        mon._SndDeadFairy = Sound("SndDeadFairy");
        return node;
    }

    static Engine.Platform.AudioClip? Sound(string key) => SoundBank.Shared.Names.Contains(key) ? SoundBank.Shared[key] : null;

    /// <summary>The template of the hand-made monster <paramref name="name"/>: its loop, flight, entry and bullet.</summary>
    public static EnemyBase NamedTemplate(Node parent, string name)
    {
        var art = MonsterArt.Named(name);
        var node = MonsterNode(name);
        var mon = node.GetComponent<EnemyBase>()!;
        mon._Img = art.Look.Walk.Select(FieldScale.OnField).ToArray();
        mon._ImgLoopTime = art.Look.LoopTime;
        mon._Air = art.Flying;
        mon._MoveStyle = art.Flying ? AciorMoveStyle.Slide : AciorMoveStyle.Walk;
        mon._Appear = art.Teleports ? MonAppear.Teleport : art.Invisible ? MonAppear.Invisible : MonAppear.Normal;
        mon._Name = name;
        if (art.Shoots && art.Bullet is { } bullet)
        {
            mon._AtkType = MonAtk.Shoot;
            var data = node.AddComponent<BulletData>();
            data._Img = bullet.Select(FieldScale.OnField).ToArray();
            data._BulletType = Enum.Parse<BulletType>(art.BulletKind);
            data._RotSpd = data._BulletType == BulletType.Canon ? 0 : 6;
        }
        node.SetParent(parent);
        return mon;
    }

    /// <summary>The factory under the driver, with the group of every named monster of the art kit.</summary>
    public static MonsterMgr Build(Node playNode)
    {
        var node = playNode.CreateChild("MonsterMgr");
        var mgr = node.AddComponent<MonsterMgr>();
        var grpNode = node.CreateChild("NamedMonGrp");
        var grp = grpNode.AddComponent<NamedMonGrp>();
        grp._StartOffset = NamedStart;
        grp._NextOffset = NamedStep;
        foreach (var name in MonsterArt.NamedNames)
            NamedTemplate(grpNode, name).Node.SetActive(false);
        mgr._NamedGrp = grp;
        return mgr;
    }
}
