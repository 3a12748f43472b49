using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// The hero: the player's own, an opponent built from another player's stored character, or a display copy. Its
/// figures are the sum of the pieces it wears, and their weight against what it can carry slows its walk, its
/// attacks and its first strike and takes away its avoidance. It regenerates mana, fires the magic weapon on a tap
/// and saves its equipment choice to the server.
/// </summary>
public sealed partial class CharHero : CharBase
{
    /// <summary>A display hero: equipping does not recompute figures and it never regenerates.</summary>
    public bool _ForDesign;
    /// <summary>
    /// The figures were set by whoever made the hero (a rehearsal duel without drawn pieces): the equipment
    /// recomputation leaves them alone.
    /// </summary>
    public bool _HandSetFigures;
    public Node? _EquipGrp;
    public Node? _Header;
    /// <summary>Sword, shield, armour.</summary>
    public EquipBase?[] _Equip = new EquipBase?[3];
    /// <summary>Its position is the hero's centre.</summary>
    public EquipBase? _EquipMagic;
    public EquipBase? _EquipFairy;
    public Node? _FairyRoot;
    public SpriteRenderer? _SprAnimal;
    public Node? _PosMonPet;
    public AudioClip? _SndNeed, _SndSheildThrow, _SndSheildHit, _SndEquipDrop;
    /// <summary>The item records by uid of an opponent hero; the player's hero uses the shared ones.</summary>
    public Dictionary<int, ItemData>? _EquipData;
    /// <summary>Multiplier per piece (sword, shield, armour, magic weapon); empty keeps the pieces' own figures.</summary>
    public float[]? _StatMultiply;
    public int _EquipSword, _EquipSheild, _EquipHelmet, _EquipArmor, _Magic, _Fairy;
    /// <summary>The equipment grade sent with the save: the sum of the worn pieces' stat grades.</summary>
    public int _Grade;
    public int[]? _Custom;
    public CharData? _Data;
    public ItemType _DropItem;
    /// <summary>Health and maximum health never fall below it through a recomputation.</summary>
    public int _MinHp;
    public float _UpdateTime;

    /// <summary>
    /// Health of a hero whose armour gives none: without it a hero with no armour stood at 0 and died on the
    /// first hit. Armour adds to it.
    /// </summary>
    public const float BaseHp = 100;

    /// <summary>Seconds of game time between mana ticks.</summary>
    public const float MpTick = 0.1f;

    public const string MagicBallTemplate = "MagicBall", CharMsgTemplate = "Text_CharMsg";

    public CharHero()
    {
        _SpeedScale = 1;
        _Dir = 1;
    }

    // ---- equipment ----

    public EquipBase? GetEquip(ItemType type) => type switch
    {
        ItemType.Sword => _Equip[0],
        ItemType.Shield => _Equip[1],
        ItemType.Armor => _Equip[2],
        ItemType.Magic => _EquipMagic,
        ItemType.Fairy => _EquipFairy,
        _ => null,
    };

    /// <summary>The uid of the piece worn in that kind's place; 0 for none. The slot is not used.</summary>
    public int GetEquipUid(ItemType type, int slot) => type switch
    {
        ItemType.Sword => _EquipSword,
        ItemType.Shield => _EquipSheild,
        ItemType.Helmet => _EquipHelmet,
        ItemType.Armor => _EquipArmor,
        ItemType.Magic => _Magic,
        ItemType.Fairy => _Fairy,
        _ => 0,
    };

    public void SetItemUid(ItemType type, int uid, int slot)
    {
        switch (type)
        {
            case ItemType.Sword: _EquipSword = uid; break;
            case ItemType.Shield: _EquipSheild = uid; break;
            case ItemType.Helmet: _EquipHelmet = uid; break;
            case ItemType.Armor: _EquipArmor = uid; break;
            case ItemType.Magic: _Magic = uid; break;
            case ItemType.Fairy: _Fairy = uid; break;
            default: return;
        }
        UpdateStat();
        // A piece taken off was emptied or hidden first: the field picture follows.
        OnLookChanged();
    }

    /// <summary>The piece of a kind, made on first use under the equipment group.</summary>
    EquipBase Piece(ItemType kind)
    {
        if (GetEquip(kind) is { IsDestroyed: false } piece)
            return piece;
        var grp = _EquipGrp ??= Node.Find("EquipGrp") ?? Node.CreateChild("EquipGrp");
        piece = grp.CreateChild(kind.ToString()).AddComponent<EquipBase>();
        switch (kind)
        {
            case ItemType.Sword: _Equip[0] = piece; break;
            case ItemType.Shield: _Equip[1] = piece; break;
            case ItemType.Armor: _Equip[2] = piece; break;
            case ItemType.Magic: _EquipMagic = piece; break;
            case ItemType.Fairy: _EquipFairy = piece; break;
        }
        return piece;
    }

    /// <summary>Shows an item on the piece of its kind; a new armour refills health and mana.</summary>
    public void SetEquip(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var kind = item.typeEnum;
        if (GetEquipSlot(kind) < 0)
            return;
        var piece = Piece(kind);
        piece._Data = item;
        piece._Name = item.name ?? "";
        piece.Node.SetActive(true);
        piece.InitGrid(item.type, 1);
        piece.SetGridAllCell(ReadCells(item));
        piece.SetRenderOrder(-10);
        if (kind == ItemType.Sword && S._Char == this)
            SetReach(piece._TypeLv);
        if (!_ForDesign)
            UpdateStat();
        if (kind == ItemType.Armor)
        {
            _Hp = _HpMax;
            _Mp = _MpMax;
        }
        if (kind == ItemType.Fairy)
            piece.ShowGrid(true);
        else if (kind == ItemType.Magic)
            piece.ShowGrid(false);
        OnLookChanged();
    }

    static int GetEquipSlot(ItemType kind) => kind switch
    {
        ItemType.Sword or ItemType.Shield or ItemType.Armor or ItemType.Magic or ItemType.Fairy => 0,
        _ => -1,
    };

    /// <summary>The item's cells as the game reads a stored drawing (a bought copy down-graded); none when it does not read.</summary>
    static PixelId[] ReadCells(ItemData item)
    {
        string cell = item.cells is { } split ? string.Join(',', split) : item.cell ?? "";
        try
        {
            return CellString.ParseItem(cell, item.type, item.goods);
        }
        catch (FormatException e)
        {
            Log.Warn($"The {item.typeEnum} piece {item.uid} does not read and is worn empty: {e.Message}");
            return [];
        }
    }

    /// <summary>The reach in which the hero meets opponents: a longer sword grid reaches further, up to twice.</summary>
    void SetReach(int gridLevel)
    {
        if (Node.GetComponent<BoxTrigger>() is not { } box)
            return;
        box.Size = new Vector2(BattleField.HeroReach * (1 + Math.Clamp(gridLevel * 0.125f, 0, 1)), box.Size.Y);
    }

    public void SetUnequip(ItemType type)
    {
        if (type == ItemType.Sword)
            SetReach(0);
    }

    /// <summary>Equips the hero from its record: a uid the map does not hold, or one of another kind, is worn as none.</summary>
    public void initAllEquip(IReadOnlyDictionary<int, ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var data = _Data ?? throw new InvalidOperationException("The hero has no character record to equip from.");
        int Held(int uid, ItemType kind) => uid != 0 && items.TryGetValue(uid, out var item) && item.typeEnum == kind ? uid : 0;
        _EquipSword = Held(data.equip_sword, ItemType.Sword);
        _EquipSheild = Held(data.equip_sheild, ItemType.Shield);
        _EquipArmor = Held(data.equip_armor, ItemType.Armor);
        _Magic = Held(data.magic, ItemType.Magic);
        _Fairy = Held(data.fairy, ItemType.Fairy);
        foreach (int uid in (int[])[_EquipSword, _EquipSheild, _EquipArmor, _Magic, _Fairy])
            if (uid != 0)
                SetEquip(items[uid]);
        UpdateExp();
        UpdateStat();
        OnLookChanged();
    }

    /// <summary>Destroys the worn pieces with their cells, before a cached opponent is rebuilt.</summary>
    public void RemoveDestroyAllEquip()
    {
        foreach (var piece in (EquipBase?[])[.. _Equip, _EquipMagic])
            if (piece is { IsDestroyed: false })
                piece.RemoveDestroy();
        _Equip = new EquipBase?[3];
        _EquipMagic = null;
        OnLookChanged();
    }

    /// <summary>Shows the grids of the three worn pieces again.</summary>
    public void ResetEquipVis()
    {
        foreach (var piece in _Equip)
            if (piece is { IsDestroyed: false })
                piece.ShowGrid(true);
        UpdateStat();
    }

    // ---- figures ----

    public override void UpdateStat()
    {
        if (_HandSetFigures)
        {
            EventUpdateStat();
            return;
        }
        base.UpdateStat();
        bool multiply = _StatMultiply is { Length: > 0 };
        for (int i = 0; i < _Equip.Length; i++)
        {
            if (_Equip[i] is not { IsDestroyed: false } piece || !piece.GetActiveState())
                continue;
            if (multiply)
                piece.UpdateStat(_StatMultiply![Math.Min(i, _StatMultiply.Length - 1)]);
            _Weight += piece._Weight;
            _DefMin += piece._DefMin;
            _DefMax += piece._DefMax;
            _DefMagicMin += piece._DefMagicMin;
            _DefMagicMax += piece._DefMagicMax;
            _DefPer += piece._DefPer;
            _HpMax += piece._HP;
            _MpMax += piece._MP;
            _MpHeal += piece._MpHeal;
        }
        _HpMax = Math.Max(_HpMax + BaseHp, _MinHp);
        _Hp = Math.Clamp(_Hp, _MinHp, _HpMax);
        if (multiply && _EquipMagic is { IsDestroyed: false } magic && _StatMultiply!.Length > 3)
            magic.UpdateStat(_StatMultiply[3]);

        _WeightPer = _WeightMax > 0 ? _Weight / _WeightMax : 0;
        float c = Math.Clamp(_WeightPer, 0, 1);
        // Field units a second; the dash counts 0.1 m a unit, so an unloaded hero runs 7 m a second.
        _WalkSpeed = 70 - 50 * c;
        _Avoid = 10 - 10 * c;
        _AtkTime = 6 - 5 * c;
        // A sword taken off stays as an empty grid; an empty grid's figures (a 100 % crit chance) are no sword's.
        if (_Equip[0] is { IsDestroyed: false } sword && sword.GetActiveState() && sword._UsedCell > 0)
        {
            (_AtkMin, _AtkMax, _AtkCritChan, _AtkCritDam, _AtkAbsorb) =
                (sword._AtkMin, sword._AtkMax, sword._AtkCritChan, sword._AtkCritDam, sword._AtkAbsorb);
            _AtkFirst = _AtkMax * (9 - 8 * c);
            _AtkFirst += _AtkFirst * GetPassiveStat("atkfirst") / 100;
        }
        else
            _AtkFirst = 0;
        _AtkDps = (_AtkMin + _AtkMax) / 2;
        _AtkDps += _AtkCritChan / 100 * (_AtkDps * _AtkCritDam / 100);
        _AtkDps *= _AtkTime;
        _DefAver = (_DefMin + _DefMagicMin + _DefMax + _DefMagicMax) / 2;
        _DefMin += GetPassiveStat("armor") * _Lv / 100;
        _DefMax += GetPassiveStat("armor") * _Lv / 100;
        _DefMagicMin += GetPassiveStat("helmet") * _Lv / 100;
        _DefMagicMax += GetPassiveStat("helmet") * _Lv / 100;
        if (_EquipSheild == 0)
            _DefPer = 0;
        EventUpdateStat();
    }

    /// <summary>The sum of the stat grades of the sword, shield, armour and magic weapon worn.</summary>
    public int UpdateGrade()
    {
        int grade = 0;
        foreach (var piece in (EquipBase?[])[.. _Equip, _EquipMagic])
            if (piece is { IsDestroyed: false } p && p._Cells.Length > 0)
                grade += EquipStats.Compute(p._Cells, p._TypeUID).StarGrade;
        return _Grade = grade;
    }

    // ---- fight ----

    public void InitReady(ActorTag tag)
    {
        if (_Motion is null)
            OnLookChanged();
        InitActor();
        SetTag(tag == ActorTag.Enemy ? SideEnemy : SidePlayer, tag);
        _DefZero = false;
        _EnemyTarget = null;
        _Motion?.Init();
        ActiveSpell(false);
    }

    public override void InitActor()
    {
        base.InitActor();
        if (_Passive is not null)
            foreach (var passive in _Passive.Values)
                passive._Combo = 0;
        UpdateStat();
    }

    public override void CleanUp()
    {
        base.CleanUp();
        ChangeAnimal(false, null);
        ReturnToDefaultColor();
        _Motion?.Init();
    }

    /// <summary>Makes the hero an opponent that walks in as <paramref name="moveType"/> says.</summary>
    public IEnumerator<Wait> InitEnemy(ActorMoveType moveType)
    {
        InitReady(ActorTag.Enemy);
        ResetEquipVis();
        _MoveType = moveType;
        if (moveType == ActorMoveType.Dash)
            Move();
        StartRoutine(UpdateEnemy(), nameof(UpdateEnemy));
        yield return Wait.NextFrame;
    }

    public void ActiveCollider(bool active)
    {
        if (Node.GetComponent<BoxTrigger>() is { } box)
            box.Enabled = active;
    }

    public override Vector2 GetPosCenter() =>
        _EquipMagic is { IsDestroyed: false } magic ? magic.Node.Position : base.GetPosCenter();

    public override void ChangeAnimal(bool active, Sprite? sprite)
    {
        _EquipGrp?.SetActive(!active);
        Node.Find("Body")?.SetActive(!active);
        if (_SprAnimal is null && active && Node.Find("Body") is not null)
        {
            _SprAnimal = Node.CreateChild("Animal").AddComponent<SpriteRenderer>();
            _SprAnimal.SortingOrder = OrderBody;
        }
        if (_SprAnimal is not null)
        {
            _SprAnimal.Enabled = active;
            if (active)
                _SprAnimal.Sprite = sprite;
        }
        if (!active && _State == CharState.Move)
            Move();
    }

    // ---- mana and the magic weapon ----

    protected override void Update()
    {
        if (_ForDesign)
            return;
        _UpdateTime += (float)(World?.Time.DeltaTime ?? 0);
        if (_UpdateTime < MpTick - 1e-6f)
            return;
        _UpdateTime = 0;
        if (IsDeadOrInit || S._Play is { _State: PlayState.Gameover })
            return;
        AddMp(_MpMax * _MpHeal * MpTick);
    }

    /// <summary>Fires the magic weapon at the field position under the pointer; answers the refusal key, or none.</summary>
    public string? ShootMagicBall(float x)
    {
        if (IsDeadOrInit || _AnimalState)
            return null;
        string? refusal = _Magic == 0 || _EquipMagic is null ? "noequipmb" : _EquipMagic._AtkMagicCost > _Mp ? "enoughmp" : null;
        if (refusal is not null)
        {
            StartRoutine(SpawnChMsg(TextMgr.Get(refusal)));
            if (_SndNeed is not null)
                SndMgr._Sfx?.PlayOne(_SndNeed, false);
            S._Play?.FightLog("refuse", refusal);
            return refusal;
        }
        AddMp(-_EquipMagic!._AtkMagicCost);
        S._Play?.FightLog("magic", $"{_EquipMagic._AtkMagicCost:0.##}");
        FireMagicBall(x);
        if (Panel_NewChar._IsTutoMode)
            S._PanelNewChar?.SetMaskOver(false);
        return null;
    }

    /// <summary>A short text that floats up above the hero and goes.</summary>
    public IEnumerator<Wait> SpawnChMsg(string msg)
    {
        if (World?.Pool is not { } pool || !pool.Has(CharMsgTemplate))
            yield break;
        var node = pool.Spawn(CharMsgTemplate, Node);
        node.LocalScale = Vector2.One;
        node.LocalPosition = new Vector2(0, (_Header?.LocalPosition.Y ?? 10) + 2);
        if (node.GetComponent<Engine.Ui.Label>() is { } label)
            label.Text = msg;
        node.TweenPosition(node.Position + new Vector2(0, 3), 0.9);
        yield return Wait.Seconds(1);
        if (!node.IsDestroyed)
            pool.Despawn(node);
    }

    // ---- saving ----

    /// <summary>Stores the equipment choice on the server when it differs from the record; a refusal leaves the record for the next save.</summary>
    public IEnumerator<Wait> SaveEquipToServer()
    {
        if (S._Dev is { _LoadGoods: true } || _Data is not { } data)
            yield break;
        if (_EquipSword == data.equip_sword && _EquipSheild == data.equip_sheild && _EquipArmor == data.equip_armor
            && _Magic == data.magic && _Fairy == data.fairy)
            yield break;
        var (sword, shield, armor, magic, fairy) = (_EquipSword, _EquipSheild, _EquipArmor, _Magic, _Fairy);
        var result = DbResult.Try;
        var db = S._DbMgr;
        yield return Wait.For(db.StartRoutine(db.UpdateCharEquip(sword, shield, armor, magic, fairy, UpdateGrade(), S._Char._Data!.uid, r => result = r)));
        if (result != DbResult.Ok)
            yield break;
        (data.equip_sword, data.equip_sheild, data.equip_armor, data.magic, data.fairy) = (sword, shield, armor, magic, fairy);
    }

    /// <summary>Redraws the hero's picture after its pieces changed.</summary>
    partial void OnLookChanged();
}
