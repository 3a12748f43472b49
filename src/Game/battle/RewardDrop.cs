using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Art;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>
/// A coin, gold or pixel drop: it jumps out of the body, drifting right, falls to the ground line, scrolls with the
/// walk and is picked up into the fight's pocket once it passes the hero. A level's end takes it back unpaid.
/// </summary>
public sealed class RewardDrop : Component
{
    public const string Coin1 = "Drop_Coin1", Coin5 = "Drop_Coin5", Gold = "Drop_Gold", Ele = "Drop_Ele";

    /// <summary>Units per second of the rise and the fall.</summary>
    const float FlightSpeed = 60;

    public RewardType _type;
    /// <summary>The piece an equipment drop carries.</summary>
    public ItemData? _EquipData;
    public int _CoinQty;
    public string _EleUid = "";
    public AudioClip? _SndDrop, _PickUp;
    public float posX, posAddX;
    public bool _Moving = true;
    public bool _NoPickUp;
    SpriteRenderer _spr = null!;
    int _use;

    public static void RegisterTemplates(Engine.Pooling.ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        foreach (var (name, type, qty) in new[] { (Coin1, RewardType.Coin, 1), (Coin5, RewardType.Coin, 5), (Gold, RewardType.Gold, 1), (Ele, RewardType.Pixel, 0) })
        {
            if (pool.Has(name))
                continue;
            var node = new Node(name);
            var spr = node.AddComponent<SpriteRenderer>();
            spr.Sprite = FieldScale.OnField(FieldArt.Drop(name));
            spr.SortingOrder = MonsterMgr.OrderMon + 2;
            var drop = node.AddComponent<RewardDrop>();
            drop._type = type;
            drop._CoinQty = qty;
            pool.Register(name, node);
        }
    }

    protected override void Awake() => _spr = Node.GetComponent<SpriteRenderer>()!;

    protected override void OnSpawn()
    {
        _use++;
        _Moving = true;
        _NoPickUp = false;
        _EleUid = "";
        _spr.Color = Rgba.White;
    }

    /// <summary>A pixel drop takes its pixel's uid and colour.</summary>
    public void SetPixel(string uid)
    {
        _EleUid = uid;
        _spr.Color = PixelId.TryParse(uid, out var id) && !id.IsEmpty ? SlotRecords.ToRgba(PixelColors.Of(id)) : Rgba.White;
    }

    public void Init(bool noPick)
    {
        var play = S._Play;
        play._EventInitLv -= Despawn;
        play._EventInitLv += Despawn;
        _NoPickUp = noPick;
        posX = Node.Position.X;
        var rng = play.World!.Random;
        posAddX = rng.Range(0.1f, 1f);
        float rise = rng.Range(15f, 20f);
        _Moving = true;
        StopAllRoutines();
        StartRoutine(Flight(rise, _use), nameof(Flight));
    }

    IEnumerator<Wait> Flight(float rise, int use)
    {
        var play = S._Play;
        float y0 = Node.Position.Y;
        // Up with a quartic ease-out, down to the ground line with a quartic ease-in.
        foreach (var y in Tween(y0, y0 + rise, k => 1 - MathF.Pow(1 - k, 4)))
        {
            Place(y);
            yield return Wait.NextFrame;
            if (use != _use) yield break;
        }
        float top = Node.Position.Y, ground = play._PosGrp.Node.Position.Y;
        foreach (var y in Tween(top, ground, k => k * k * k * k))
        {
            Place(y);
            yield return Wait.NextFrame;
            if (use != _use) yield break;
        }
        if (_SndDrop is not null)
            SndMgr._Sfx?.PlayOne(_SndDrop, false);
        while (_Moving)
        {
            play.UpdateMoving(Node, 1, false);
            if (!_NoPickUp && Node.Position.X < play._PosGrp._Char.Position.X)
            {
                Remove();
                yield break;
            }
            yield return Wait.Seconds(0.001);
            if (use != _use) yield break;
        }
    }

    /// <summary>The values of a tween at the flight speed, one per step, ending on <paramref name="to"/>.</summary>
    IEnumerable<float> Tween(float from, float to, Func<float, float> ease)
    {
        float span = MathF.Abs(to - from) / FlightSpeed, t = 0;
        while (t < span)
        {
            t += (float)World!.Time.DeltaTime;
            float k = span <= 0 ? 1 : Math.Min(t / span, 1);
            yield return from + (to - from) * ease(k);
        }
    }

    void Place(float y)
    {
        Node.Position = new Vector2(posX, y);
        // The drift is a logic step's worth of game time: frozen while paused, slowed with the slow motion.
        posX += posAddX * (float)World!.Time.TimeScale;
    }

    /// <summary>Picked up: the drop goes and its worth goes into the pocket.</summary>
    public void Remove()
    {
        _Moving = false;
        var type = _type;
        int qty = _CoinQty;
        string uid = _EleUid;
        Despawn();
        var panel = S._PanelPlay;
        switch (type)
        {
            case RewardType.Coin: panel?.PickUpCoin(qty); break;
            case RewardType.Pixel: panel?.PickUpEle(uid); break;
            case RewardType.Gold: panel?.PickUpGold(1); break;
            case RewardType.Equip when panel is not null: panel._PickUpItem = _EquipData; break;
        }
        S._Play.FightLog("pickup", type == RewardType.Pixel ? $"Pixel {uid}" : $"{type} {qty}");
        if (_PickUp is not null)
            SndMgr._Sfx?.PlayOne(_PickUp, false);
    }

    public void Despawn()
    {
        var play = S._Play;
        play._ChestDrop.Remove(Node);
        play._EventInitLv -= Despawn;
        _Moving = false;
        StopAllRoutines();
        if (World?.Pool is { } pool && pool.IsSpawned(Node))
            pool.Despawn(Node);
        else if (_type == RewardType.Equip)
            Node.Destroy();
    }
}
