/*
 * Checks what the player sees of the hero and the pets: motion clips, sword trails and sound, the
 * pet's figures and picture loop, and the worn pieces drawn cell by cell. `Ready` and `Dressed`
 * give the hero equipment and then call `InitReady`, after which the motion and the pieces can be
 * read. `Make` builds a pet by hand. `Trails` counts glowing pixels for both the motion and the
 * look tests. Most checks set a state directly and step the harness only where time has to pass,
 * at 60 steps a second.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Protocol.Records;
using static Brushblade.Game.Tests.Fight.HeroTests;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class MotionTests
{
    static (CharHero Hero, CharMotion Motion) Ready(FightHarness h)
    {
        var hero = h.Hero;
        hero._HandSetFigures = false;
        // The number in the hero's data and the dictionary key must match, because the worn piece
        // is looked up by it. The item has shape 114 with 20 drawn pixels, the 20 that the trail
        // checks expect.
        hero._Data!.equip_sword = 1;
        hero.initAllEquip(new Dictionary<int, ItemData> { [1] = Item(1, 114, 20) });
        hero.InitReady(ActorTag.Main);
        return (hero, (CharMotion)hero._Motion!);
    }

    /// <summary>Pixels leaving a trail: drawn ones, and empty ones (which never should).</summary>
    internal static (int Drawn, int Empty) Trails(EquipBase piece)
    {
        int drawn = 0, empty = 0;
        foreach (var p in piece._Pixels)
            if (p.Node.GetComponent<TrailRenderer>() is { Enabled: true })
            {
                if (p.Color.A > 0)
                    drawn++;
                else
                    empty++;
            }
        return (drawn, empty);
    }

    [Fact]
    public void Each_state_plays_its_clip_at_the_pace_of_the_attack_rate_and_load()
    {
        using var h = new FightHarness(1);
        var (hero, motion) = Ready(h);
        var sword = hero.GetEquip(Rules.ItemType.Sword)!;
        Assert.Equal("Root_Idle", motion.CurrentClip);

        // An unloaded hero attacks six times a second: the clips play six times as fast, with the trail on the strong blows.
        hero._AtkTime = 6;
        foreach (var (op, clip, trail) in ((int, string, bool)[])[(0, "Root_HeadAtk", false), (1, "Root_Attack", false), (2, "Root_Critical", true), (3, "Root_Spear", true), (4, "Root_Reflect", true)])
        {
            motion.SetMotion(CharState.Attack, op);
            Assert.Equal(clip, motion.CurrentClip);
            // The clip's speed equals the attack rate, so a faster hero finishes a swing in
            // proportionally less time.
            Assert.Equal(6, motion.Root.Speed);
            Assert.Equal(trail, sword._TrailOn);
            Assert.Equal(trail ? (20, 0) : (0, 0), Trails(sword));
        }
        // An attack of a kind there is no motion for starts nothing and leaves the trail as it was.
        motion.SetMotion(CharState.Attack, 5);
        Assert.Equal("Root_Reflect", motion.CurrentClip);
        Assert.True(sword._TrailOn);

        // The walk: twice its pace unloaded, its own pace at full load, and never slower for an overloaded opponent.
        foreach (var (share, speed) in ((float, float)[])[(0, 2), (1, 1), (3, 1)])
        {
            // The three rows fit a speed of 2 minus the load share, held at 1 or above: a share of
            // 3 would give -1 and play the walk backwards.
            hero._WeightPer = share;
            motion.SetMotion(CharState.Move, 0);
            Assert.Equal("Root_Walk", motion.CurrentClip);
            Assert.Equal(speed, motion.Root.Speed);
            Assert.Equal("Sword_Walk", motion.Sword.Current?.Name);
            // The reflect motion before this left the trail on, so walking has to switch it off.
            Assert.False(sword._TrailOn);
        }

        motion.SetMotion(CharState.Dead, 0);
        Assert.Equal("Root_Dead", motion.CurrentClip);
        Assert.False(motion.Sword.IsPlaying);
        // Continuing plays the death backwards, slowly: the hero gets up.
        motion.Continue();
        Assert.Equal(-0.1f, motion.Root.Speed);
        // Playing backwards has to start from the end of the clip. At a speed of -0.1, thirty
        // steps take only about 0.05 seconds off its time.
        Assert.Equal(motion.Root.Current!.Length, motion.Root.Time);
        h.Host.Step(30);
        Assert.True(motion.Root.Time < motion.Root.Current!.Length);
    }

    [Fact]
    public void The_sword_sound_is_pitched_by_the_attack_rate_and_silent_when_effects_are_muted()
    {
        using var h = new FightHarness(1);
        var (hero, motion) = Ready(h);
        var audio = motion.Sword.Node.GetComponent<AudioSource>()!;
        hero._AtkTime = 6;
        motion.SetMotion(CharState.Attack, 1);
        Assert.Equal(6, audio.Pitch);
        Assert.True(audio.IsPlaying);
        // Stopped by hand, so that the earlier swing cannot be mistaken for a sound started while
        // muted.
        audio.Stop();
        SndMgr._Sfx.Mute(true);
        hero._AtkTime = 2;
        motion.SetMotion(CharState.Attack, 2);
        // The pitch keeps its old 6 although the rate is now 2: a muted swing leaves the audio
        // source untouched.
        Assert.Equal(6, audio.Pitch);
        Assert.False(audio.IsPlaying);
    }

    [Fact]
    public void A_fight_drives_the_motions_through_the_attack_loop()
    {
        using var h = new FightHarness(3);
        var (hero, motion) = Ready(h);
        hero._HandSetFigures = true;
        h.Fight(h.Level(timeLimit: 0));
        Assert.Equal("Root_Walk", motion.CurrentClip);
        // The opponent stands four units ahead with 10000 health, close enough to reach and too
        // tough to fall before an attack clip is seen.
        CombatTests.Fighter(h, "Rival", ActorBase.SideEnemy, ActorTag.Enemy, hero.Node.Position.X + 4, c => c._HpMax = 10000);
        // Any of the three clips will do, since the kind of blow can vary between attacks.
        h.Host.RunUntil(() => motion.CurrentClip is "Root_Attack" or "Root_Critical" or "Root_HeadAtk", 240);
    }
}

[Collection(StaticsCollection.Name)]
public sealed class PetTests
{
    static Pet Make(FightHarness h, int lv, Action<Pet>? grades = null)
    {
        var node = new Node("Pet");
        var pet = node.AddComponent<Pet>();
        // Level, grades and the motion are set while the node is still outside the scene. The pet
        // works out its figures once it has joined and a step has run, so later changes would come
        // too late.
        pet._PetLv = lv;
        grades?.Invoke(pet);
        var look = node.CreateChild("Motion");
        look.AddComponent<SpriteRenderer>();
        pet._Motion = look.AddComponent<PetMotion>();
        node.SetParent(h.Play.Node);
        h.Host.Step();
        return pet;
    }

    [Fact]
    public void A_pets_figures_follow_its_level_and_grades()
    {
        using var h = new FightHarness(1);
        var pet = Make(h, 10);
        // At level 10 with normal grades, health is ten per level, healing one per level, and the
        // highest damage 1.5 times the lowest.
        Assert.Equal((100f, 10f, 15f, 22.5f, 1f, 0f, 45f), (pet._HpMax, pet._HpHeal, pet._AtkMin, pet._AtkMax, pet._AtkTime, pet._AtkCritChan, pet._AtkCritDam));
        var mixed = Make(h, 10, p => (p._GradeDam, p._GradeDamAmp) = (PetGrade.Low, PetGrade.High));
        // A low damage grade halves 15 to 7.5, and a high amplitude grade makes the highest damage
        // twice the lowest instead of 1.5 times.
        Assert.Equal((7.5f, 15f), (mixed._AtkMin, mixed._AtkMax));
        var high = Make(h, 4, p => (p._GradeHp, p._GradeHpHeal, p._GradeAtkSpd, p._GradeCritChan, p._GradeCritDam) = (PetGrade.High, PetGrade.Low, PetGrade.Low, PetGrade.High, PetGrade.High));
        // At level 4 a high health grade gives 40 × 1.5 = 60, and a low healing grade 4 × 0.5 = 2.
        Assert.Equal((60f, 2f, 0.5f, 60f, 30f), (high._HpMax, high._HpHeal, high._AtkTime, high._AtkCritChan, high._AtkCritDam));
    }

    [Fact]
    public void The_picture_loop_freezes_while_switched_off_and_ends_when_the_pet_dies()
    {
        using var h = new FightHarness(1);
        var pictures = Enumerable.Range(0, 3).Select(i => new Sprite(new PixelImage(1 + i, 1))).ToArray();
        var pet = Make(h, 1, p => (p._Img, p._ImgLoopTime) = (pictures, 0.1f));
        var renderer = pet._Motion!.Node.GetComponent<SpriteRenderer>()!;
        h.Host.Step(30);
        Assert.Contains(renderer.Sprite, pictures);
        pet._LoopImg = false;
        var frozen = renderer.Sprite;
        h.Host.Step(60);
        Assert.Same(frozen, renderer.Sprite);
        pet._LoopImg = true;
        h.Host.Step(30);
        // This depends on where the loop stands after 30 steps. Changing the loop time, the number
        // of pictures or the steps may bring it round to the frozen picture again.
        Assert.NotSame(frozen, renderer.Sprite);
        pet._State = CharState.Dead;
        // Gives the loop time to notice the death before its last picture is noted.
        h.Host.Step(10);
        var last = renderer.Sprite;
        h.Host.Step(60);
        Assert.Same(last, renderer.Sprite);
    }
}

[Collection(StaticsCollection.Name)]
public sealed class HeroLookTests
{
    static CharHero Dressed(FightHarness h)
    {
        var hero = h.Hero;
        hero._HandSetFigures = false;
        (hero._Data!.equip_sword, hero._Data.equip_sheild, hero._Data.equip_armor) = (1, 2, 3);
        // The pieces differ in shape, number of drawn pixels and colour key, so a mix-up between
        // slots shows in the counts and colours below. Without a key the sword gets "100".
        hero.initAllEquip(new Dictionary<int, ItemData> { [1] = Item(1, 114, 20), [2] = Item(2, 133, 10, "300"), [3] = Item(3, 151, 30, "18b") });
        hero.InitReady(ActorTag.Main);
        return hero;
    }

    /// <summary>
    /// Turns a pixel key into the colour the field draws, by the game's own rules, so the tests
    /// hold no colour values themselves.
    /// </summary>
    static Rgba Own(string key) => SlotRecords.ToRgba(Rules.PixelColors.Of(Rules.PixelId.Parse(key)));

    [Fact]
    public void The_worn_pieces_stand_on_the_field_as_their_cells_inside_a_rim_on_the_parts_the_motions_swing()
    {
        using var h = new FightHarness(1);
        var hero = Dressed(h);
        var sword = hero.GetEquip(Rules.ItemType.Sword)!;
        var shield = hero.GetEquip(Rules.ItemType.Shield)!;
        var armour = hero.GetEquip(Rules.ItemType.Armor)!;
        Assert.Same(hero.Node.Find("Body/Sword"), sword.Node.Parent);
        Assert.Same(hero.Node.Find("Body/Shield"), shield.Node.Parent);
        Assert.Same(hero.Node.Find("Body"), armour.Node.Parent);
        int[] cells = [new Rules.GridInfo(114).Cells, new Rules.GridInfo(133).Cells, new Rules.GridInfo(151).Cells];
        // A piece has one pixel object for each cell of its shape, empty cells included; those are
        // told apart by an alpha of 0.
        Assert.Equal(cells, ((EquipBase[])[sword, shield, armour]).Select(p => p._Pixels.Count));
        Assert.Equal(20, sword._Pixels.Count(p => p.Color == Own("100")));
        Assert.Equal(cells[0] - 20, sword._Pixels.Count(p => p.Color.A == 0));
        Assert.Equal(10, shield._Pixels.Count(p => p.Color == Own("300")));
        // One pixel a cell, at the field's scale; the rim around them is one pixel wider each side.
        float cell = 1 / FieldScale.PixelsPerUnit;
        Assert.Equal(new System.Numerics.Vector2(cell), sword._Pixels[0].Node.LocalScale);
        Assert.Equal((sword._GridX + 2, sword._GridY + 2), (sword._Rim!.Sprite!.Image.Width, sword._Rim.Sprite.Image.Height));
        // The armour's pieces draw over the body, the sword over the armour, the shield over both.
        Assert.True(hero.Node.Find("Body")!.GetComponent<SpriteRenderer>()!.SortingOrder < armour._Pixels[0].SortingOrder);
        // The order must be strict, because equal sorting numbers would leave open which piece is
        // drawn on top.
        Assert.True(armour._Pixels[0].SortingOrder < sword._Pixels[0].SortingOrder);
        Assert.True(sword._Pixels[0].SortingOrder < shield._Pixels[0].SortingOrder);

        // A swing moves the cells with the sword; a strong blow leaves trails behind the drawn ones only.
        var before = sword._Pixels[0].Node.Position;
        hero._AtkTime = 1;
        hero._Motion!.SetMotion(CharState.Attack, 2);
        // At one attack a second, twenty steps stop in the middle of the swing, where the sword is
        // away from its resting place.
        h.Host.Step(20);
        Assert.NotEqual(before, sword._Pixels[0].Node.Position);
        Assert.Equal((20, 0), MotionTests.Trails(sword));
        // More than one part means that the trail has really been drawn out by the movement and is
        // not merely switched on.
        Assert.All(sword._Pixels.Where(p => p.Color.A > 0), p => Assert.True(p.Node.GetComponent<TrailRenderer>()!.PartCount > 1));

        // A copy of the shield to throw: the same cells and rim where the shield is, on an object of its own.
        var copy = shield.DetachedCopy(h.Play.Node);
        // The rim picture is shared between shield and copy, while the cells are separate objects
        // with equal colours.
        Assert.Same(shield._Rim!.Sprite, copy._Rim!.Sprite);
        Assert.Equal(shield._Pixels.Select(p => p.Color), copy._Pixels.Select(p => p.Color));
        Assert.Equal(shield.Node.Position, copy.Node.Position);

        // Taking the armour and the sword off (emptied, as the inventory does): the tunic is back, the rims are gone.
        hero.GetEquip(Rules.ItemType.Armor)!.Reset();
        // The piece is emptied first and then its number set to 0, for nothing worn. The body is
        // compared with art made without any equipment.
        hero.SetItemUid(Rules.ItemType.Armor, 0, 0);
        sword.Reset();
        hero.SetItemUid(Rules.ItemType.Sword, 0, 0);
        Assert.Equal(Brushblade.Game.Art.HeroArt.Hero(null, null, null, null).Whole.Image.Pixels,
            hero.Node.Find("Body")!.GetComponent<SpriteRenderer>()!.Sprite!.Image.Pixels);
        Assert.Null(armour._Rim!.Sprite);
        Assert.Null(sword._Rim!.Sprite);
        Assert.All(sword._Pixels, p => Assert.False(p.Enabled));
        Assert.NotNull(shield._Rim.Sprite);

        // A hero taking its pieces off gives their pixels back to the pool, trails off.
        var pool = h.Host.World.Pool;
        int free = pool.FreeCount(EquipBase.CellTemplate);
        hero.RemoveDestroyAllEquip();
        // The count rises by the cells of the three pieces, sword and armour included: emptying
        // them only switched their pixels off and kept them out of the pool.
        Assert.Equal(free + cells.Sum(), pool.FreeCount(EquipBase.CellTemplate));
        // A cell handed out again must not bring along the trail that the strong blow switched on.
        var reused = pool.Spawn(EquipBase.CellTemplate, h.Play.Node);
        Assert.False(reused.GetComponent<TrailRenderer>() is { Enabled: true });
    }

    [Fact]
    public void A_hit_flashes_the_worn_look_red_or_white_behind_the_shield_and_an_animal_hides_it()
    {
        using var h = new FightHarness(1);
        var hero = Dressed(h);
        var body = hero.Node.Find("Body")!.GetComponent<SpriteRenderer>()!;
        var sword = hero.GetEquip(Rules.ItemType.Sword)!;
        var armour = hero.GetEquip(Rules.ItemType.Armor)!;
        hero.DamageEffect(true, DamageType.Normal);
        Assert.True(body.IsFlashing && sword._Rim!.IsFlashing);
        Assert.Equal(Rgba.White, sword._Pixels[0].Color);
        // Drawn pixels come first in the list, so index 20 is the sword's first empty cell. It has
        // to stay invisible, or the flash would show the whole grid.
        Assert.Equal(0, sword._Pixels[20].Color.A);
        hero.DamageEffect(false, DamageType.Normal);
        Assert.Equal(new Rgba(255, 0, 0, 255), armour._Pixels[0].Color);
        h.Host.Step(8);
        Assert.False(body.IsFlashing);
        // After the flash a pixel returns to its own colour, not to the one it had when the second
        // hit arrived, which was white.
        Assert.Equal(Own("100"), sword._Pixels[0].Color);
        hero.SetBlack(true);
        Assert.True(body.Silhouette);
        Assert.Equal(new Rgba(0, 0, 0, 255), sword._Pixels[0].Color);
        // A black two-colour pixel stays black while its fade goes on.
        h.Host.Step(30);
        Assert.Equal(new Rgba(0, 0, 0, 255), armour._Pixels[0].Color);
        // Clearing the hero has to undo the silhouette on the body and on the pieces alike.
        hero.CleanUp();
        Assert.False(body.Silhouette);
        Assert.Equal(Own("100"), sword._Pixels[0].Color);

        hero.ChangeAnimal(true, new Sprite(new PixelImage(2, 2)));
        Assert.False(body.Node.ActiveSelf);
        // The pieces hang below the body, so switching that one node off hides them without
        // touching their own state.
        Assert.False(sword._Pixels[0].Node.ActiveInHierarchy);
        Assert.True(hero._SprAnimal!.Enabled);
        hero.DamageEffect(false, DamageType.Normal);
        // While the hero is an animal the flash goes to the animal's picture, since the body is
        // hidden and a flash there would not be seen.
        Assert.True(hero._SprAnimal.IsFlashing);
        hero.ChangeAnimal(false, null);
        Assert.True(body.Node.ActiveSelf);
        Assert.False(hero._SprAnimal.Enabled);
    }
}
