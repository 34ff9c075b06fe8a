/*
 * Groups hero shelves into a row, empty by default; the amount counts array slots, null ones
 * included.
 */
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Meta;

/// <summary>One row of hero shelves.</summary>
public sealed class GroupSkinView : Component
{
    public ShelfSkinView[] skinViews = [];

    public ShelfSkinView[] SkinViews => skinViews;

    public int SkinAmount => skinViews.Length;
}
