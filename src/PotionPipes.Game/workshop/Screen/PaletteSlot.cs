using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>One piece of the palette: pressing it picks the piece up, and releasing over the level puts it down there.</summary>
public sealed class PaletteSlot : Component
{
    public WorkshopScreen? screen;

    public int index;

    protected override void OnPointerDown(PointerEvent pointer) => screen?.PalettePicked(index, pointer.ViewPosition);

    protected override void OnPointerDrag(PointerEvent pointer) => screen?.PaletteDragged(pointer.ViewPosition);

    protected override void OnPointerUp(PointerEvent pointer) => screen?.PaletteDropped(pointer.ViewPosition);
}
