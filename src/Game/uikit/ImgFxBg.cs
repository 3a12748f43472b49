using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>Rays behind a prize that turn slowly clockwise for as long as they are shown.</summary>
public sealed class ImgFxBg : Component
{
    const string TurnRoutine = "LoopRot";

    /// <summary>Start turning whenever the object is shown.</summary>
    public bool _AciveEnable = true;

    protected override void OnEnable()
    {
        if (_AciveEnable)
            Active();
    }

    public void Active()
    {
        StopRoutine(TurnRoutine);
        if (Node.ActiveInHierarchy)
            StartRoutine(LoopRot(), TurnRoutine);
    }

    public void SetColor(Rgba color)
    {
        if (Node.GetComponent<Image>() is { } image)
            image.Color = color;
    }

    IEnumerator<Wait> LoopRot()
    {
        while (Node.ActiveSelf)
        {
            // Clockwise on the screen: negative about the axis facing the viewer.
            Node.LocalRotation -= 1;
            yield return Wait.Seconds(0.01);
        }
    }

    public static ImgFxBg Create(Node parent, string name, float size, Vector2 anchor, Vector2 pos = default)
    {
        var holder = new Node("holder");
        var image = UiSkin.Rect(holder, name, new Vector2(size), anchor, pos).Node.AddComponent<Image>();
        image.Sprite = UiSkin.Rays;
        image.RaycastTarget = false;
        var fx = image.Node.AddComponent<ImgFxBg>();
        image.Node.SetParent(parent);
        return fx;
    }
}
