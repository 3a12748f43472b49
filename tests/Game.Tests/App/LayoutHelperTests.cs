/*
 * Exercises small interface helpers on a ShellHost: the camera pin, shared icons and notch areas,
 * scene singletons, localised labels, buttons and label switches. Each test builds the nodes it
 * needs under the main node or a fresh layer, sets the component's fields, and steps the host
 * where the helper does its work in a frame. Some helpers answer at once, and those are checked
 * without a step.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>The small shell helpers: the camera pin, the shared interface references, scene singletons, the labels' faces, buttons and toggles.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LayoutHelperTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    [Fact]
    public void The_camera_pin_keeps_its_object_at_its_viewport_point_as_the_camera_moves()
    {
        var pin = OverCam.I!;
        var cam = pin.Node.GetComponent<Camera2D>()!;
        var obj = Host.FindNode("Main").CreateChild("Pinned");
        (pin._Obj, pin._Pos) = (obj, new Vector2(1, 1));
        // The pin places its object during a frame, so the position is read only after a step.
        Host.Step();
        Assert.Equal(cam.ViewportToWorldPoint(new Vector2(1, 1)), obj.Position);
        // Moves the parent, which carries the camera along. The object hangs under another node
        // and would stay behind if the pin did not place it again.
        pin.Node.Parent!.LocalPosition += new Vector2(5, 0);
        Host.Step();
        Assert.Equal(cam.ViewportToWorldPoint(new Vector2(1, 1)), obj.Position);
        Assert.Equal(obj.Position, pin.GetRandomPos());
    }

    [Fact]
    public void The_shared_references_hold_the_reward_slots_pictures_and_lift_the_notch_areas()
    {
        var ui = UiMgr.I!;
        Assert.Same(Screens.Play.Panel_Result.IconOf(RewardType.Coin), ui._SprIconCoin);
        Assert.Same(Screens.Play.Panel_Result.IconOf(RewardType.Piece), ui._SprIconMapPiece);
        var area = UiSkin.Stretch(_shell.Layer(), "Notch");
        ui._NotchArea = [area];
        // The notch height becomes the lower offset of each listed area, so 90 raises the bottom
        // edge of this one by 90.
        ui.SetNotch(90);
        Assert.Equal(90, area.OffsetMin.Y);
    }

    /// <summary>
    /// A type of its own, so that nothing else in the scene can be found in its place.
    /// </summary>
    sealed class Solo : Singleton<Solo>;

    [Fact]
    public void A_scene_singleton_is_found_once_stored_and_forgotten_with_the_session()
    {
        // A search that finds nothing must not be remembered: the next one, after the component is
        // added, has to find it.
        Assert.Null(Solo.Sgt);
        var solo = Host.FindNode("Main").CreateChild("Solo").AddComponent<Solo>();
        Assert.Same(solo, Solo.Sgt);
        // Stored: a second one does not take its place.
        Host.FindNode("Main").CreateChild("Solo2").AddComponent<Solo>();
        Assert.Same(solo, Solo.Sgt);
        GameSession.Begin();
        // Asks the store directly, because Solo.Sgt would search the scene again and find one of
        // the two components still there.
        Assert.Null(SingletonStore.Get(typeof(Solo)));
    }

    /// <summary>
    /// Of the three languages only 1 keeps the label's own face.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_localised_label_keeps_its_own_face_in_Korean_and_takes_the_normal_face_elsewhere(int language, bool own)
    {
        var title = new FontFace("title");
        var label = UiSkin.Text(_shell.Layer(), "Caption", new Vector2(200, 40), new Vector2(0.5f), default, 24, Rgba.White);
        label.Font = title;
        label.Text = "as built";
        var text = label.Node.AddComponent<UiText>();
        // Key and language are set before the step, because the label is translated and given its
        // face in that frame.
        text._Uid = "no such key";
        Prefs.SetInt(TextMgr.LanguageKey, language);
        Host.Step();
        // A key the table lacks keeps the built text but still switches the face.
        Assert.Equal("as built", label.Text);
        Assert.Same(own ? title : S._Text._FontNormal, label.Font);
    }

    [Fact]
    public void A_button_colours_its_caption_and_becomes_the_selected_object_on_request()
    {
        var btn = _shell.Button("Play", Vector2.Zero);
        btn.SetBtnTextCol(Rgba.Black);
        Assert.Equal(Rgba.Black, btn._BtnText!.Color);
        // Selects the button from code, with no pointer click involved.
        btn.SetClick();
        Assert.Same(btn, S._Main._UguiEvent.Selected);
    }

    [Fact]
    public void A_label_switch_names_its_state_and_its_reset_turns_it_off_and_selects_it()
    {
        var node = _shell.Layer().CreateChild("Switch");
        node.AddComponent<UiRect>();
        var toggle = node.AddComponent<Toggle>();
        var sw = node.AddComponent<Btn_Toggle>();
        sw._Text = UiSkin.Text(node, "Caption", new Vector2(100, 30), new Vector2(0.5f), default, 20, Rgba.White);
        (sw._TextTrue, sw._TextFalse) = ("ON", "OFF");
        // The first caption needs a frame to appear. After that a change of the toggle rewrites it
        // at once, which is why no step follows the next assignment.
        toggle.IsOn = true;
        Host.Step();
        Assert.Equal("ON", sw._Text.Text);
        toggle.IsOn = false;
        Assert.Equal("OFF", sw._Text.Text);
        // Switched on again first, so that Init has something to turn off and the caption
        // something to change from.
        toggle.IsOn = true;
        sw.Init();
        Assert.False(toggle.IsOn);
        Assert.Equal("OFF", sw._Text.Text);
        Assert.Same(sw, S._Main._UguiEvent.Selected);
    }
}
