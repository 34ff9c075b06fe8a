/*
 * Groups princess shelves into a row and hands out the array itself, uncopied, so element writes
 * reach it.
 */
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Meta;

/// <summary>One row of princess shelves.</summary>
public sealed class GroupSkinPrincessView : Component
{
    public ShelfSkinPrincessView[] skinViews = [];

    public ShelfSkinPrincessView[] SkinViews => skinViews;

    public int SkinAmount => skinViews.Length;
}
