/*
 * Checks how background layers scroll and how the mentor appears, types its tip and leaves. Every
 * test builds its own FieldHost, which hides the mentor and readies the home field, so nothing of
 * the mentor shows until Init runs. The layer tests either build a bare MoveBase with round
 * numbers, whose position can be worked out step by step, or start a fight and compare the real
 * layers with the distance walked. Time passes only through the host's steps, at 60 to the second,
 * so the expected positions and typing times are counted in frames.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class FieldLayerTests
{
    /// <summary>A layer with a picture <paramref name="width"/> units wide, drifting by itself <paramref name="speed"/> units a step.</summary>
    static MoveBase Layer(FieldHost f, float width, float speed, bool loop)
    {
        var node = new Node("Layer");
        var picture = node.CreateChild("A");
        picture.AddComponent<SpriteRenderer>().Sprite = new Sprite(new PixelImage((int)width, 2));
        var layer = node.AddComponent<MoveBase>();
        layer._GroupA = picture;
        layer._SpeedMultiple = speed;
        layer._MoveAlways = true;
        layer._Loop = loop;
        // Inactive before it joins the scene, because an enabled layer takes its first step at
        // once and would have moved before the test looks.
        node.SetActive(false);
        node.SetParent(f.Host.FindNode("Main"));
        // Must follow the picture and the loop flag: Reset measures the picture's width and makes
        // the second copy only for a looping layer.
        layer.Reset();
        return layer;
    }

    [Fact]
    public void The_first_reset_makes_the_second_copy_right_behind_the_first_and_later_resets_return_both()
    {
        using var f = new FieldHost();
        var layer = Layer(f, 10, 1, loop: true);
        var b = layer._GroupB!;
        Assert.Equal(new Vector2(10, 0), layer._SizeX);
        Assert.Equal(new Vector2(10, 0), b.LocalPosition);
        Assert.Equal(new Vector2(10, 0), layer._OrginPosB);

        layer.Node.SetActive(true);
        // Enabling and four steps bring the copies to -5 and 5, short of a jump, so the reset has
        // a real shift to undo.
        f.Host.Step(4);
        layer.Reset();
        Assert.Same(b, layer._GroupB);
        Assert.Equal(Vector2.Zero, layer._GroupA.LocalPosition);
        Assert.Equal(new Vector2(10, 0), b.LocalPosition);
        Assert.Equal(2, layer.Node.Children.Count);
    }

    [Fact]
    public void A_copy_that_reaches_x_1_exactly_makes_the_jump()
    {
        using var f = new FieldHost();
        var layer = Layer(f, 10, 1, loop: true);
        var a = layer._GroupA;
        var b = layer._GroupB!;
        // Shown, it drifts at once: the first step runs as it is enabled.
        layer.Node.SetActive(true);
        Assert.Equal(9, b.LocalPosition.X);
        f.Host.Step(7);
        Assert.Equal(2, b.LocalPosition.X);
        Assert.Equal(-8, a.LocalPosition.X);
        // The second copy goes from 2 to 1, and the first, instead of reaching -9, is set one
        // width behind it at 1 + 10 = 11.
        f.Host.Step();
        Assert.Equal(1, b.LocalPosition.X);
        Assert.Equal(11, a.LocalPosition.X);
        Assert.True(layer._Switch);
        // Ten more steps bring the first copy from 11 to 1, and the jump happens with the roles
        // swapped, which turns the switch back.
        f.Host.Step(10);
        Assert.Equal(1, a.LocalPosition.X);
        Assert.Equal(11, b.LocalPosition.X);
        Assert.False(layer._Switch);
    }

    [Fact]
    public void A_layer_that_does_not_loop_stops_past_minus_500()
    {
        using var f = new FieldHost();
        var layer = Layer(f, 10, 100, loop: false);
        Assert.Null(layer._GroupB);
        layer.Node.SetActive(true);
        // Enabling moves it to -100 and four steps to -500, which does not stop it yet; the fifth
        // reaches -600, and the other five change nothing.
        f.Host.Step(10);
        Assert.False(layer._Move);
        Assert.Equal(-600, layer._GroupA.LocalPosition.X);
    }

    [Fact]
    public void Layers_that_follow_the_walk_move_by_their_share_of_it()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel(bg: "Forest"));
        var far = f.Layer("Forest", "Far").GetComponent<MoveBase>()!;
        var ground = f.Layer("Forest", "Ground").GetComponent<MoveBase>()!;
        f.Host.Step(60);
        float walked = f.Play._DisNow;
        // Each layer lags the walk by at most the step it has not seen yet.
        float step = f.Hero._WalkSpeed / 60 + 0.01f;
        Assert.Equal(-walked * far._SpeedMultiple, far._GroupA.LocalPosition.X, step * far._SpeedMultiple);
        // The ground moves by the full walk, so no multiple enters its expected position.
        Assert.Equal(-walked, ground._GroupA.LocalPosition.X, step);
    }

    [Fact]
    public void Every_tiling_layer_covers_the_widest_view()
    {
        // Camera level 9 sees 51 units up and down at the field's aspect of 720 by 640; two copies of a tile
        // centred on the view always cover half a tile either side of it.
        float halfWidth = 51 * 720f / 640f;
        foreach (var key in Game.Art.BackgroundArt.Names)
            foreach (var layer in Game.Art.BackgroundArt.Get(key).Layers)
            {
                float width = FieldScale.OnField(layer.Sprite).Size.X;
                // The half width is 57.375 units, so with the spare unit a tile has to be wider
                // than 116.75.
                Assert.True(width / 2 > halfWidth + 1, $"{key} {layer.Name} is {width} units wide");
            }
    }
}

[Collection(StaticsCollection.Name)]
public sealed class NpcTests
{
    /// <summary>
    /// 21 characters, brackets included, which makes 23 waits or 46 frames of typing.
    /// </summary>
    const string Tip = "Draw a [sword] first.";

    [Fact]
    public void The_mentor_stands_on_its_anchor_and_types_its_tip_in_n_plus_2_steps_of_0_03_s()
    {
        using var f = new FieldHost();
        var npc = f.Play._Npc;
        var run = npc.StartRoutine(npc.Init("mentor", Tip));
        // Checked before any step: Init sets the picture, place and bubble ahead of its first
        // wait.
        Assert.True(npc._Img.Enabled);
        Assert.Equal("mentor", npc._Img.Sprite!.Name);
        Assert.Equal(f.Play._PosGrp._Npc.Position, npc.Node.Position);
        Assert.True(npc._Bubble.Node.ActiveSelf);

        // Six frames are three waits, enough for the first two letters, while the rest of the tip
        // already stands in the text inside its own colour tag.
        f.Host.Step(6);
        var typing = npc._Bubble._Msg.Text;
        Assert.True(typing.StartsWith("Dr", StringComparison.Ordinal), typing);
        Assert.Contains("<color=#ffffffff>", typing, StringComparison.Ordinal);

        // (n + 2) waits of 0.03 s, each two frames at 60 per second.
        int frames = f.Host.RunUntil(() => run.IsDone, 200) + 6;
        // A wait of 0.03 s is 1.8 frames and so takes two; the range of 45 to 47 leaves one frame
        // of slack at either end.
        Assert.InRange(frames, (Tip.Length + 2) * 2 - 1, (Tip.Length + 2) * 2 + 1);
        // The typed text keeps its empty untyped part; the bracketed word is brown.
        Assert.Equal("Draw a <color=#a52a2aff>[sword]</color> first.<color=#ffffffff></color>", npc._Bubble._Msg.Text);
        Assert.Equal("Draw a [sword] first.", npc._Bubble._Msg.PlainText);
    }

    [Fact]
    public void Without_a_name_only_the_bubble_shows()
    {
        using var f = new FieldHost();
        var npc = f.Play._Npc;
        f.Run(npc, npc.Init(null, "Hello"), 200);
        Assert.False(npc._Img.Enabled);
        Assert.True(npc._Bubble.Node.ActiveSelf);
    }

    [Fact]
    public void Show_brings_back_only_what_an_Init_set_and_the_bubble_only_outside_a_fight()
    {
        using var f = new FieldHost();
        var npc = f.Play._Npc;
        // No Init has run since FieldHost called InitHide, so Show has nothing to bring back.
        npc.Show();
        Assert.False(npc._Img.Enabled);
        Assert.False(npc._Bubble.Node.ActiveSelf);

        f.Run(npc, npc.Init("mentor", "Hi"), 200);
        npc.Hide();
        Assert.False(npc._Img.Enabled);
        Assert.False(npc._Bubble.Node.ActiveSelf);
        npc.Show();
        Assert.True(npc._Img.Enabled);
        Assert.True(npc._Bubble.Node.ActiveSelf);

        npc.Hide();
        // Set directly rather than by starting a fight, so that only Show's own look at the state
        // decides about the bubble.
        f.Play._State = PlayState.Playing;
        npc.Show();
        Assert.True(npc._Img.Enabled);
        Assert.False(npc._Bubble.Node.ActiveSelf);

        // Unlike Hide, InitHide also forgets what Init set, so the next Show leaves the picture
        // off. The state is still Playing, so the bubble would prove nothing here.
        npc.InitHide();
        npc.Show();
        Assert.False(npc._Img.Enabled);
    }

    [Fact]
    public void When_a_fight_starts_the_bubble_goes_and_the_mentor_walks_off_with_the_scenery()
    {
        using var f = new FieldHost();
        var npc = f.Play._Npc;
        f.Run(npc, npc.Init("mentor", "Hi"), 200);
        var picture = npc._MoveBase._GroupA;
        f.StartFight(f.FightLevel());
        Assert.False(npc._Bubble.Node.ActiveSelf);
        f.Host.Step(60);
        // The mentor's picture moves by the full walk like the ground, give or take one frame's
        // walk.
        Assert.Equal(-f.Play._DisNow, picture.LocalPosition.X, f.Hero._WalkSpeed / 60 + 0.01);
    }

    [Fact]
    public void An_unknown_picture_is_refused_with_its_name()
    {
        using var f = new FieldHost();
        var npc = f.Play._Npc;
        // An iterator's body runs only when it is advanced, so the first MoveNext is needed to
        // reach the check of the name.
        var e = Assert.Throws<ArgumentException>(() => npc.Init("nobody", "Hi").MoveNext());
        Assert.Contains("nobody", e.Message, StringComparison.Ordinal);
    }
}
