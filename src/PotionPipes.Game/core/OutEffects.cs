/*
 * Both methods scan only the direct children of the given transform and recognise an effect by its
 * tag.
 */
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>Finds and removes the out-effect objects that sit directly under a pipe head.</summary>
internal static class OutEffects
{
    public static bool AnyUnder(Transform head)
    {
        for (int i = 0; i < head.ChildCount; i++)
        {
            GameObject child = head.GetChild(i).GameObject;
            // A dead child still listed here does not count as a showing effect.
            if (child.IsAlive && child.CompareTag(Constants.OutEffectTag))
            {
                return true;
            }
        }

        return false;
    }

    public static void RemoveUnder(Transform head)
    {
        // Counting down keeps the indices still to visit valid if a child leaves the list.
        for (int i = head.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = head.GetChild(i).GameObject;
            if (child.CompareTag(Constants.OutEffectTag))
            {
                GameObject.Destroy(child);
            }
        }
    }
}
