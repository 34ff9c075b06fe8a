using System.Numerics;
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Input;

/// <summary>The pointer as the host reports it, routed once a frame to UI elements and world colliders.</summary>
public sealed class PointerInput
{
    private readonly Runtime runtime;

    internal PointerInput(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public Vector2 ViewPosition { get; private set; }

    public bool IsDown { get; private set; }

    internal Runtime Runtime => runtime;

    /// <summary>Where the pointer is in view pixels and whether its button is held.</summary>
    public void SetPointer(Vector2 viewPosition, bool down)
    {
        ViewPosition = viewPosition;
        IsDown = down;
    }

    internal void Dispatch()
    {
    }
}
