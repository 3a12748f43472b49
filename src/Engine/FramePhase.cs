namespace Brushblade.Engine;

/// <summary>Where a frame system runs within <see cref="World.Frame"/>.</summary>
public enum FramePhase : byte
{
    /// <summary>After the main-thread queue, before Start and Update: pointer raycasts and input dispatch.</summary>
    Input,
    /// <summary>After the components' LateUpdate, before triggers: layout, cameras.</summary>
    LateUpdate,
    /// <summary>Last, after the fixed point, on a cleared <see cref="World.DrawList"/>: building the draw list.</summary>
    Render,
}

/// <summary>An engine service that runs once per frame in one phase.</summary>
public interface IFrameSystem
{
    void Run(World world);
}
