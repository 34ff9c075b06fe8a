using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// What keeps a live level from waiting for the player: liquid running, a target reacting, a device moving, a cell
/// still to break, a popup up, a judgement due. A popup that waits for the player's answer (the chest's reward) is
/// named in <see cref="Waiting"/>.
/// </summary>
public sealed class LevelActivity
{
    private readonly Runtime runtime;
    private readonly Map map;
    private readonly List<FluidSpawner> spawners;
    private readonly List<LeverLiquid> levers;
    private readonly List<AbstractTarget> targets;

    public LevelActivity(Runtime runtime, Map map)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(map);
        this.runtime = runtime;
        this.map = map;
        spawners = [.. map.GetComponentsInChildren<FluidSpawner>(includeInactive: true)];
        levers = [.. map.GetComponentsInChildren<LeverLiquid>(includeInactive: true)];
        targets = [.. map.GetComponentsInChildren<AbstractTarget>(includeInactive: true)];
    }

    /// <summary>The popup up at the last <see cref="Busy"/> whose main button waits for the player, or null.</summary>
    public BasePopup? Waiting { get; private set; }

    /// <summary>What keeps the level busy now, in words; null when it waits for the player.</summary>
    public string? Busy()
    {
        Waiting = null;
        if (InputCover.IsShownIn(runtime))
        {
            return "the input cover is up (a target is reacting)";
        }

        // a popup (the clear one raised while a target reacts, and any other) takes the pointer until it has gone; a
        // popup can be made at any frame (the chest's reward is), so every look is a fresh one
        foreach (BasePopup popup in runtime.Scenes.FindObjectsOfType<BasePopup>())
        {
            if (popup.IsAlive && popup.GameObject.ActiveInHierarchy)
            {
                if (popup is not PreventUIPopup && popup.IsInteractable && popup.MainButton is { IsInteractableInHierarchy: true })
                {
                    Waiting = popup;
                }

                return $"the popup {popup.Name} is up";
            }
        }

        // the flows run inside the level's pipes, so the level is where to look, not the whole scene
        foreach (LineFlow flow in map.GetComponentsInChildren<LineFlow>())
        {
            // a growing segment shows less than its whole length; on arrival it is drawn whole
            if (flow.IsAlive && flow.canSpread && flow.ToNode is { IsAlive: true }
                && flow.GetComponent<LineRenderer>() is { } line && line.Reveal < 1f)
            {
                return $"liquid runs from {flow.FromNode?.Name} to {flow.ToNode.Name}";
            }
        }

        foreach (AbstractTarget target in targets)
        {
            // a target's own timed steps: its delay before deciding, a saved princess's cell fading away
            if (target.IsAlive && runtime.Tweens.IsTweening(target))
            {
                return $"the target {target.Name} is still reacting";
            }
        }

        foreach (AbstractTarget target in targets)
        {
            // a character who broke out of his cell shatters it at an event of his animation; the hoses joined to
            // the cell go with it, so until then the level is still changing
            if (target is GlassTarget { IsAlive: true, Character: { IsAlive: true, WasEvolved: true } held })
            {
                return $"the cell of {held.Name} has yet to break";
            }
        }

        foreach (FluidSpawner spawner in spawners)
        {
            if (spawner.IsAlive && spawner.IsSpawning)
            {
                return $"{spawner.Name} is still pouring";
            }
        }

        foreach (LeverLiquid lever in levers)
        {
            if (lever.IsAlive && lever.isMoving && lever.leverTarget is { isMoveDone: false })
            {
                return "the lever is moving";
            }
        }

        if (map.Chest is { } chest && chest.isMoveTop)
        {
            return "the chest is rising";
        }

        // the characters already say how the level ends; the game's own judgement is on its way
        return map.IsLost() || map.IsWin() ? "the level's judgement is due" : null;
    }
}
