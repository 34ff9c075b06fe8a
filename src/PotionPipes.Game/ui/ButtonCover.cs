using System.Numerics;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI;

/// <summary>
/// A clear, undrawn layer over its rectangle that takes the pointer from every button and UI element below it,
/// except where the level itself takes the pointer (a hose's head): there the press goes through as if the layer
/// were not there, so the puzzle can be played on while the buttons wait.
/// </summary>
public sealed class ButtonCover : Graphic
{
    [NotCopied]
    private readonly List<Collider2D> under = [];

    protected override void Populate(DrawList list, in UiDrawContext context)
    {
    }

    protected override bool IsRaycastLocationValid(Vector2 local)
    {
        Camera? camera = Runtime.Renderer.MainCamera;
        if (camera is null || UiSystem is not { } ui)
        {
            return true;
        }

        Vector2 view = Vector2.Transform(local, ui.LocalToView(Transform));
        Vector3 world = camera.ViewToWorldPoint(view);
        Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y), under);
        bool levelTakesIt = false;
        for (int i = 0; i < under.Count && !levelTakesIt; i++)
        {
            levelTakesIt = under[i].ReceivesPointer;
        }

        under.Clear();
        return !levelTakesIt;
    }
}
