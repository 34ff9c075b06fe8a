using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Meta;

/// <summary>Dressing the skeletal views of the skin screens.</summary>
public static class SkinViews
{
    /// <summary>The loop every preview plays.</summary>
    public const string IdleAnimation = "idle";

    /// <summary>
    /// Wears <paramref name="skin"/> on <paramref name="view"/> without a pop in the pose it is playing, and starts the
    /// idle loop if nothing plays yet. A skin the rig lacks is logged once and leaves the view as it was.
    /// </summary>
    public static void Dress(SkeletonGraphic? view, SkinData? skin)
    {
        if (skin is null || view is null)
        {
            return;
        }

        // a view not woken yet builds its figure later, from its settings: it must come up wearing the skin too
        view.InitialSkin = skin.skinName;
        if (!view.IsValid)
        {
            return;
        }

        if (!view.SetSkin(skin.skinName))
        {
            Log.Once($"skin-view-{view.Rig}-{skin.skinName}", $"The rig {view.Rig} has no skin '{skin.skinName}'; the preview keeps its outfit.", LogLevel.Warn);
            return;
        }

        view.SetSlotsToSetupPose();
        if (view.AnimationState.GetCurrent(0) is null && view.HasAnimation(IdleAnimation))
        {
            view.SetAnimation(0, IdleAnimation, loop: true);
        }

        view.ApplyPose();
    }
}
