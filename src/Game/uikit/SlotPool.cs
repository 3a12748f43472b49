using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>Taking overlays from the object pool and giving them back, and the slot colours when no list overlay is built.</summary>
internal static class SlotPool
{
    public static T Take<T>(string template, Node parent) where T : Component
    {
        var node = S._Pool.Spawn(template);
        Util.SetParent(node, parent);
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"The pool template {template} has no {typeof(T).Name}.");
    }

    /// <summary>Detaches the object and returns it; one already destroyed is only forgotten.</summary>
    public static void Give(Component? overlay)
    {
        if (overlay is null || overlay.IsDestroyed || overlay.Node.IsDestroyed)
            return;
        overlay.Node.SetParent(null);
        if (S._Pool.IsSpawned(overlay.Node))
            S._Pool.Despawn(overlay.Node);
    }

    public static Rgba DefaultCol => S._Scroll is { IsDestroyed: false } s ? s._BtnBgDefaultCol : UiSkin.SlotDefault;

    public static Rgba DisableCol => S._Scroll is { IsDestroyed: false } s ? s._BtnBgDisableCol : UiSkin.SlotDisable;
}
