using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// A track beside a <see cref="Scroller"/> whose <see cref="handle"/> (a child anchored at the track's start) slides
/// along it with <see cref="Scroller.ScrolledFraction"/>: at the start at the list's first row, at the end at its last.
/// </summary>
public sealed class ScrollIndicator : Component
{
    public Scroller? scroller;

    public RectTransform? handle;

    protected override void OnLateUpdate()
    {
        RectTransform? track = GameObject.RectTransform;
        if (scroller is null || handle is null || track is null)
        {
            return;
        }

        float fraction = scroller.ScrolledFraction;
        Vector2 room = track.Size - handle.Size;
        handle.AnchoredPosition = scroller.direction == EScrollDirection.Horizontal
            ? new Vector2(fraction * MathF.Max(0f, room.X), 0f)
            : new Vector2(0f, -fraction * MathF.Max(0f, room.Y));
    }
}
