using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>
/// The stage-clear chest: it comes on at the enemy anchor, scrolls in with the walk, and when it reaches the party it
/// stops the walk, opens, spills its drop table and hands on to the stage clear.
/// </summary>
public sealed class Chest : Component
{
    /// <summary>[0] plain closed, [1] plain open, [2] gold closed, [3] gold open.</summary>
    public Sprite[] _Chest12 = [];
    public AudioClip? _SndOpen;
    public int _ImgOffset;
    public bool _Open;
    public DropTable? _Reward;
    public SpriteRenderer _Spr = null!;

    /// <summary>Builds the chest under <paramref name="parent"/> with the art kit's frames; it starts hidden.</summary>
    public static Chest Build(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild("Chest");
        var chest = node.AddComponent<Chest>();
        chest._Chest12 = [.. FieldArt.Chest12.Select(FieldScale.OnField)];
        chest._Spr = node.AddComponent<SpriteRenderer>();
        chest._Spr.SortingOrder = MonsterMgr.OrderStuff;
        chest._Spr.Sprite = chest._Chest12[0];
        return chest;
    }

    protected override void Awake()
    {
        S._Play._EventInitLv += Remove;
        S._Play._Chest = this;
        Node.SetActive(false);
    }

    public void Init(DropTable? reward, bool gold)
    {
        _Reward = reward;
        Node.Position = S._Play._PosGrp._Enemy.Position;
        _ImgOffset = gold ? 2 : 0;
        _Spr.Sprite = _Chest12[_ImgOffset];
        _Open = false;
        Node.SetActive(true);
        S._Play.FightLog("chest", gold ? "gold" : "plain");
    }

    public void Remove() => Node.SetActive(false);

    protected override void Update()
    {
        var play = S._Play;
        play.UpdateMoving(Node, 1, false);
        if (!_Open && Node.LocalPosition.X <= 0)
        {
            _Open = true;
            play.MovingStop();
            StartRoutine(Opening(), nameof(Opening));
        }
    }

    IEnumerator<Wait> Opening()
    {
        var play = S._Play;
        yield return Wait.Seconds(1);
        _Spr.Sprite = _Chest12[_ImgOffset + 1];
        if (_SndOpen is not null)
            SndMgr._Sfx?.PlayOne(_SndOpen, false);
        play.FightLog("chest", "open");
        if (_Reward is { } r)
        {
            var center = Node.Position + new Vector2(0, _Spr.Sprite!.Size.Y / 2);
            var spill = play.StartRoutine(Reward.GenReward(r, 0.05f, () => center, true));
            while (!spill.IsDone)
                yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(1);
        play.StartRoutine(play.ClearLevelEnterChest(), nameof(GamePlay.ClearLevelEnterChest));
    }
}
