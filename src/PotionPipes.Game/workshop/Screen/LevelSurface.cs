using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>The clear UI area over the level: it takes the pointer there and hands press, drag and release to the workshop.</summary>
public sealed class LevelSurface : Component
{
    public WorkshopScreen? screen;

    protected override void OnPointerDown(PointerEvent pointer) => screen?.SurfaceDown(pointer.ViewPosition);

    protected override void OnPointerDrag(PointerEvent pointer) => screen?.SurfaceDrag(pointer.ViewPosition);

    protected override void OnPointerUp(PointerEvent pointer) => screen?.SurfaceUp(pointer.ViewPosition);
}
