using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Level.Onboarding;

namespace PotionPipes.Game.Workshop.Checks;

/// <summary>
/// What a level file must hold beyond what the game's loader already refuses: the goal kind has a HUD icon in
/// <see cref="GameConfig.Targets"/>, and every animated figure names a rig that loads and animations and skins that
/// rig has. A check of the validating tool's own template loader only (see <see cref="For"/>), so that loads made
/// anywhere else, on any thread, read as the game reads them, and one validation never runs another's rules.
/// </summary>
public static class LevelRules
{
    /// <summary>The rules as a check for a template loader of the tool's own: <c>new TemplateLoader(content, [LevelRules.For(content, config)])</c>.</summary>
    public static Action<GameObject, TemplateValidationContext> For(ContentLoader content, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(config);
        return (template, context) => Check(template, context, content, config);
    }

    private static void Check(GameObject template, TemplateValidationContext context, ContentLoader content, GameConfig config)
    {
        if (template.GetComponent<Map>() is { } map && !config.Targets.Any(t => t is not null && t.targetType == map.targetType))
        {
            context.Error(map, nameof(Map.targetType), $"The goal kind {map.targetType} has no entry in GameConfig.Targets, so the HUD has no icon for it.");
        }

        foreach (SkeletonAnimation figure in template.GetComponentsInChildren<SkeletonAnimation>(includeInactive: true))
        {
            CheckFigure(figure, template, context, content);
        }
    }

    private static void CheckFigure(SkeletonAnimation figure, GameObject template, TemplateValidationContext context, ContentLoader content)
    {
        if (string.IsNullOrEmpty(figure.Rig))
        {
            context.Error(figure, "An animated figure needs a rig: \"Rig\": \"rigs/name.json\".");
            return;
        }

        SkeletonData rig;
        try
        {
            rig = RigLibrary.Load(content, figure.Rig);
        }
        catch (ContentException e)
        {
            context.Error(figure, nameof(SkeletonAnimation.Rig), $"The rig '{figure.Rig}' cannot be loaded: {e.Message}");
            return;
        }

        var wanted = new List<(Component Owner, string Member, string Name)>();
        if (!string.IsNullOrEmpty(figure.InitialAnimation))
        {
            wanted.Add((figure, nameof(SkeletonAnimation.InitialAnimation), figure.InitialAnimation));
        }

        if (figure.GetComponent<Boiler>() is { } boiler)
        {
            wanted.Add((boiler, nameof(Boiler.idle), boiler.idle));
            wanted.Add((boiler, nameof(Boiler.run), boiler.run));
        }

        if (figure.GetComponent<Chest>() is { } chest)
        {
            wanted.Add((chest, nameof(Chest.openAnimation), chest.openAnimation));
        }

        foreach (HandOnboarding hand in template.GetComponentsInChildren<HandOnboarding>(includeInactive: true))
        {
            if (ReferenceEquals(hand.hand, figure))
            {
                wanted.Add((hand, nameof(HandOnboarding.idle), hand.idle));
                wanted.Add((hand, nameof(HandOnboarding.tap), hand.tap));
            }
        }

        foreach ((Component owner, string member, string name) in wanted)
        {
            if (!rig.HasAnimation(name))
            {
                context.Error(owner, member, $"The rig '{figure.Rig}' has no animation '{name}'.");
            }
        }

        if (!string.IsNullOrEmpty(figure.InitialSkin) && rig.FindSkin(figure.InitialSkin) is null)
        {
            context.Error(figure, nameof(SkeletonAnimation.InitialSkin), $"The rig '{figure.Rig}' has no skin '{figure.InitialSkin}'.");
        }
    }
}
