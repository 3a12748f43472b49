/*
 * Carries one shot through its life on a pooled node, with _State deciding what may happen.
 * BuildTemplate makes the node with its tail, collider and hidden explosion; Init readies it for
 * an owner and has to run for each shot, because it restores what the last landing switched off.
 * In Idle the ball falls and Attack may hit a flier. When the fall tween completes, Finish sets
 * Move, damages the targets in _EnemyPool and shows the explosion, whose end event calls
 * RemoveThis; that sets Dead, which ends the Carried loop, and despawns the node.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Art;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// The hero's magic-weapon shot: the weapon's drawing falls spinning onto a point of the field, hits fliers it
/// touches on the way, and explodes on everything it touches, each hit a new roll, with a chance to turn the
/// target into an animal and, with the bolt passive, a bolt after it. The bolt runs on the owner, which outlives
/// the ball, so returning the ball to the pool cannot cut it short.
/// </summary>
public sealed class MagicBall : ActorBase
{
    public const string Template = "MagicBall";

    public Node? _FxTail;
    public Effect? _FxBoom;
    public AudioClip? _SndShoot, _SndBoom;
    /// <summary>
    /// Uid of the weapon the current icon was drawn for; 0 when there is none.
    /// </summary>
    public int _Uid;
    /// <summary>
    /// Chance in percent, rolled for each target that survives the explosion.
    /// </summary>
    public float _StunPer;
    public float _Time;
    public int _Grade;
    public Vector2 _Scale = Vector2.One;
    public CharHero? _Owner;
    public Node? _Icon;
    public CircleTrigger? _Coll;

    /// <summary>
    /// Working copy of the targets, filled and emptied within Finish.
    /// </summary>
    [NotCloned] readonly List<ActorBase> _hit = [];

    public static Node BuildTemplate()
    {
        var node = new Node(Template);
        var ball = node.AddComponent<MagicBall>();
        ball._Coll = node.AddComponent<CircleTrigger>();
        var tail = node.CreateChild("Tail");
        var tailSpr = tail.AddComponent<SpriteRenderer>();
        tailSpr.Sprite = FieldScale.OnField(Art.Art.Effect("MagicBallTail").Frames[0]);
        tailSpr.SortingOrder = 4;
        ball._FxTail = tail;
        var boomNode = node.CreateChild("Boom");
        boomNode.AddComponent<SpriteRenderer>().SortingOrder = 6;
        var look = Art.Art.Effect("MagicBallBoom");
        var fx = boomNode.AddComponent<Effect>();
        fx._Frames = look.Frames.Select(FieldScale.OnField).ToArray();
        fx._FrameTime = look.FrameTime;
        fx._Uid = "MagicBallBoom";
        boomNode.SetActive(false);
        ball._FxBoom = fx;
        return node;
    }

    /// <summary>
    /// The template assigns the collider itself; the lookup serves a ball whose field is still
    /// null.
    /// </summary>
    protected override void Awake() => _Coll ??= Node.GetComponent<CircleTrigger>();

    /// <summary>Collider radius and scale factor of a weapon of grid level <paramref name="grade"/>.</summary>
    public static (float Radius, float Scale) Size(int grade)
    {
        // Grade 0 gives radius 5 and scale 1, grade 7 and above give 14 and 2.
        float f = Math.Clamp(grade / 7f, 0, 1);
        return (9 * f + 5, 1 + f);
    }

    /// <summary>
    /// Grows by half a unit per grade up to grade 6: grade 2 gives 1, grade 6 and above give 3.
    /// </summary>
    public static float ShakeOf(int grade) => 3 * Math.Clamp(grade / 6f, 0, 1);

    public void Init(CharHero owner, float posX)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _Owner = owner;
        InitActor();
        SetTag(owner.SideTag, ActorTag.Bullet);
        _State = CharState.Idle;
        var weapon = owner.GetEquip(ItemType.Magic);
        int uid = weapon?._Data?.uid ?? 0;
        // A reused ball keeps its icon while the weapon is the same, so the drawing is rebuilt
        // only when the uid changes. Losing the weapon makes the uid 0 and removes the icon.
        if (uid != _Uid)
        {
            _Uid = uid;
            _Icon?.Destroy();
            _Icon = weapon?._Data is { } data ? BuildIcon(data) : null;
        }
        _Grade = weapon?._TypeLv ?? 0;
        _Lv = owner._Lv;
        // Without a weapon the stats are null and the values below become 0: the ball still falls,
        // but rolls its damage from 0 to 0 and has no chance to transform.
        var stats = Stats(weapon);
        _AtkMin = stats?.AtkMagicMin ?? 0;
        _AtkMax = stats?.AtkMagicMax ?? 0;
        _StunPer = stats?.AtkMagicChan ?? 0;
        _Time = stats?.AtkMagicTime ?? 0;

        var (radius, scale) = Size(_Grade);
        if (_Coll is not null)
            _Coll.Radius = radius;
        _Scale = new Vector2(scale, scale);
        Node.LocalScale = _Scale;
        var grp = S._Play._PosGrp;
        // The start lies up to 60 units to one side of the landing point. For posX 100 an enemy's
        // ball starts between 100 and 160, any other owner's between 40 and 100.
        float d = owner._Tag == ActorTag.Enemy ? 60 : -60;
        Node.Position = new Vector2(Random.Range(posX + d, posX), grp._Top.Position.Y);
        Node.Rotation = 0;
        // From here on, undo what Finish did at the previous landing: collider off, tail and icon
        // hidden, explosion shown.
        if (_Coll is not null)
            _Coll.Enabled = true;
        _FxTail?.SetActive(true);
        _FxBoom?.Node.SetActive(false);
        _Icon?.SetActive(true);
        // Landing is the end of this tween, not a collision, so the explosion comes 0.6 seconds
        // after the launch whatever the ball touches.
        Node.TweenPosition(new Vector2(posX, grp._Char.Position.Y), 0.6).SetEase(EaseType.Linear).OnComplete(Finish);
        Node.TweenRotation(Random.Range(-160f, 160f), 0.6).SetEase(EaseType.Linear);
    }

    static EquipStats? Stats(EquipBase? weapon)
    {
        if (weapon?._Data is not { } data)
            return null;
        // The cell string is preferred and the array joined with commas only when it is null, so
        // both forms reach the same parser.
        var cells = CellString.ParseItem(data.cell ?? string.Join(',', data.cells ?? []), data.type, data.goods);
        return EquipStats.Compute(cells, data.type);
    }

    /// <summary>The weapon's drawing as the ball: one cell a pixel, at the field's scale, centred.</summary>
    Node BuildIcon(Protocol.Records.ItemData data)
    {
        var grid = new GridInfo(data.type);
        int w = Math.Max(1, grid._SizeX), h = Math.Max(1, grid._SizeY);
        var image = new PixelImage(w, h);
        var cells = data.cells ?? (data.cell ?? "").Split(',');
        // Cells run row by row: with a width of 8, index 10 is column 2 of row 1. The smaller
        // count guards against a list shorter or longer than the grid.
        for (int i = 0; i < Math.Min(cells.Length, w * h); i++)
            if (PixelId.TryParse(cells[i], out var id) && !id.IsEmpty && !id.IsTransparent)
                image[i % w, i / w] = SlotRecords.ToRgba(PixelColors.Of(id));
        var icon = Node.CreateChild("Icon");
        var spr = icon.AddComponent<SpriteRenderer>();
        spr.Sprite = new Sprite(image, pivot: new Vector2(0.5f), pixelsPerUnit: FieldScale.PixelsPerUnit, name: "Magic" + data.uid);
        Util.SetSprOrder(icon, 5);
        return icon;
    }

    public override IEnumerator<Wait> Attack()
    {
        // Only the fall counts, since Finish leaves Idle. A hit here is plain damage, without the
        // animal or bolt roll.
        if (_EnemyTarget is { _Air: true } target && _State == CharState.Idle)
            target.Damage(Random.Range(_AtkMin, _AtkMax), _Lv, DamageType.Magic);
        yield break;
    }

    public void Finish()
    {
        var play = S._Play;
        play._PlayCam.Shake(ShakeOf(_Grade), 0.5f);
        _FxTail?.SetActive(false);
        _Icon?.SetActive(false);
        if (_FxBoom is { } boom)
        {
            boom.Node.LocalScale = Vector2.One;
            boom._EventFin += RemoveThis;
            boom.Node.SetActive(true);
        }
        // Set before the routine starts, because Carried runs only while the state is Move.
        _State = CharState.Move;
        StartRoutine(Carried(), nameof(Carried));
        var owner = _Owner;
        // The owner may be destroyed during the fall; the hits then still land with the level and
        // attack copied in Init, but without a bolt.
        float bolt = owner is { IsDestroyed: false } ? owner.GetPassiveStat("bolt") : 0;
        _hit.Clear();
        // Looping over a copy keeps the pass intact if a hit changes _EnemyPool.
        _hit.AddRange(_EnemyPool);
        foreach (var a in _hit)
        {
            float dam = Random.Range(_AtkMin, _AtkMax);
            a.Damage(dam, _Lv, DamageType.Magic);
            // Only survivors are rolled for. A chance of 0 never passes, as the roll is at least 0
            // and must be lower.
            if (a._Hp > 0 && _StunPer > Random.Range(0f, 100f))
            {
                a.ActiveAnimal(_Time);
                // The bolt needs the animal roll to succeed first. With a passive of 20 and a hit
                // of 50 it deals 10, and the last argument is 0.04.
                if (bolt > 0 && owner is not null)
                    owner.StartRoutine(a.ActiveBolt(dam * bolt * 0.01f, owner._Lv, bolt / 500));
            }
        }
        _hit.Clear();
        if (_Coll is not null)
            _Coll.Enabled = false;
    }

    IEnumerator<Wait> Carried()
    {
        // Passes the node to the field's movement each frame until RemoveThis sets Dead.
        while (_State == CharState.Move)
        {
            S._Play.UpdateMoving(Node, 1, false);
            yield return Wait.NextFrame;
        }
    }

    public void RemoveThis()
    {
        _State = CharState.Dead;
        // The check keeps a ball that is already back in the pool from being returned twice.
        if (World?.Pool is { } pool && pool.IsSpawned(Node))
            pool.Despawn(Node);
    }

    // Nobody targets a projectile: these are never reached, and stay harmless if they are.
    public override int GetAtkLv() => _Lv;

    public override void TargetNull()
    {
    }

    public override bool Damage(float dam, int lv, DamageType type) => false;
}
