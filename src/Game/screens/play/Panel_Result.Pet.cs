/*
 * Builds and plays the card for the pet caught in a dash run. BuildPetCard lays the card out once,
 * while the screen is created, and ShowCaughtPet runs near the end of ShowResult, just before the
 * OK button appears. The routine checks the mode and the dictionary's count, fills the labels and
 * the sprite, then fades _NewCanvas in, holds it and fades it out. Its caller waits for it, so a
 * run without a countable pet passes straight through.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>The caught-pet card of a dash run: the pet, its level and attack, new or one more copy.</summary>
public sealed partial class Panel_Result
{
    /// <summary>
    /// As bytes this is 255, 235, 4: a strong yellow laid over the rays when the card shows one
    /// more copy.
    /// </summary>
    public static readonly Rgba PetAddTint = Rgba.FromFloats(1, 0.92156863f, 0.015686275f);

    public Label _NewTitle = null!, _NewLv = null!, _NewSubText = null!, _PetQty = null!;
    public Image _NewImg = null!, _ImgFxBg = null!;

    /// <summary>The pet sprite's height on the card.</summary>
    const float PetHeight = 400;

    /// <summary>
    /// Needs the card node to exist already; Create adds the CanvasGroup to the same node, and its
    /// alpha fades these parts together.
    /// </summary>
    void BuildPetCard(Node card)
    {
        UiSkin.Fill(card, "Backdrop", UiSkin.Backdrop);
        _ImgFxBg = UiSkin.Icon(card, "ImgFxBg", UiSkin.Rays, new Vector2(0.5f, 0.5f), new Vector2(0, 120));
        _ImgFxBg.Node.LocalScale = new Vector2(2);
        _NewTitle = UiSkin.Text(card, "NewTitle", new Vector2(640, 64), new Vector2(0.5f, 1), new Vector2(0, -160), UiSkin.FontTitle, UiSkin.GoldYellow);
        _NewImg = UiSkin.Rect(card, "NewImg", new Vector2(PetHeight), new Vector2(0.5f, 0.5f), new Vector2(0, 120)).Node.AddComponent<Image>();
        _NewImg.RaycastTarget = false;
        _NewLv = UiSkin.Text(card, "NewLv", new Vector2(300, 48), new Vector2(0.5f, 0.5f), new Vector2(0, -120), UiSkin.FontTitle, Rgba.White);
        _NewSubText = UiSkin.Text(card, "NewSubText", new Vector2(640, 40), new Vector2(0.5f, 0.5f), new Vector2(0, -180), UiSkin.FontBody, Rgba.White);
        _PetQty = UiSkin.Text(card, "PetQty", new Vector2(200, 64), new Vector2(0.5f, 0.5f), new Vector2(200, 260), UiSkin.FontTitle, UiSkin.GoldYellow);
        foreach (var label in new[] { _NewTitle, _NewLv, _NewSubText, _PetQty })
            label.RaycastTarget = false;
    }

    /// <summary>The pet caught in a dash run, when the dictionary counts it: introduced, or shown as one more copy.</summary>
    IEnumerator<Wait> ShowCaughtPet()
    {
        // A missing or destroyed dash mode ends the routine without a wait, so the result goes on
        // to OK.
        if (S._Play._PlayMode != PlayMode.Dash || Mode_Dash.I is not { IsDestroyed: false } dash)
            yield break;
        int lv = dash._CatchMonPet;
        // Without a live dictionary the count is 0, which the range check below turns into no
        // card.
        int q = S._PanelPetDic is { IsDestroyed: false } dic ? dic.Qty(lv) : 0;
        int a = Panel_PetDic.GetPetAddQty(q);
        // The card needs a count from 1 to _QtyMax + 1; outside that range nothing is shown.
        if (q < 1 || q > Panel_PetDic._QtyMax + 1)
            yield break;

        var pet = S._Play._MonPet;
        // The level is set before _AtkMin and _AtkMax are read below, so the range belongs to the
        // caught pet. With no pet object the text reads 0 ~ 0.
        pet?.SetLv(lv);
        var sprite = S._Play._MonMgr?.SheetPicture(lv) ?? MonsterArt.Sheet(lv);
        _NewImg.Sprite = sprite;
        var size = sprite.Size;
        // The height stays 400 and the width follows the sprite's proportions: 200 by 100 becomes
        // 800 by 400. A height of 0 gives a 400 square instead of a division by zero.
        _NewImg.Rect.SizeDelta = size.Y > 0 ? new Vector2(PetHeight * size.X / size.Y, PetHeight) : new Vector2(PetHeight);
        _NewLv.Text = "lv." + lv.ToString(CultureInfo.InvariantCulture);
        _NewSubText.Text = TextMgr.Get("statatk") + " : " + ((int)(pet?._AtkMin ?? 0)).ToString(CultureInfo.InvariantCulture)
            + " ~ " + ((int)(pet?._AtkMax ?? 0)).ToString(CultureInfo.InvariantCulture);
        if (a < 1)
        {
            _NewTitle.Text = TextMgr.Get("newpet");
            _PetQty.Text = "";
        }
        else
        {
            _NewTitle.Text = TextMgr.Get("petadd");
            // The copies first appear without _OverAp and jump to the full number later: with a =
            // 5 and _OverAp = 2 the label reads +3, then +5. Max keeps the first figure from going
            // negative.
            _PetQty.Text = "+" + Math.Max(0, a - dash._OverAp).ToString(CultureInfo.InvariantCulture);
        }
        // The panel is reused, so a tint left by an earlier card must be cleared here.
        _ImgFxBg.Color = Rgba.White;
        _NewCanvas.Node.SetActive(true);
        _NewCanvas.Alpha = 0;
        // About five steps of 0.2; Min stops the alpha at exactly 1, which ends the loop.
        while (_NewCanvas.Alpha < 1)
        {
            _NewCanvas.Alpha = MathF.Min(1, _NewCanvas.Alpha + 0.2f);
            yield return Wait.Seconds(0.01);
        }
        if (a >= 1)
        {
            yield return Wait.Seconds(1.5);
            _PetQty.Text = "+" + a.ToString(CultureInfo.InvariantCulture);
            // The label is enlarged at once and springs back to normal size over 0.7 seconds,
            // marking the change of figure.
            _PetQty.Node.LocalScale = new Vector2(1.5f);
            _PetQty.Node.TweenScale(Vector2.One, 0.7).SetEase(EaseType.OutElastic);
            _ImgFxBg.Color = PetAddTint;
        }
        SndMgr._Sfx?.PlayOne(_SndGetMonPet, false);
        yield return Wait.Seconds(4.5);
        while (_NewCanvas.Alpha > 0)
        {
            _NewCanvas.Alpha = MathF.Max(0, _NewCanvas.Alpha - 0.1f);
            yield return Wait.Seconds(0.01);
        }
        _NewCanvas.Node.SetActive(false);
        yield return Wait.Seconds(Pause);
    }
}
