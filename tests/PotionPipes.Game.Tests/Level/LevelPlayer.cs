using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Level;

/// <summary>
/// The game scene over the shipped content, playing a shipped level as a player would: the pointer is pressed on a
/// hose's head, moved through the engine's input in small steps onto a free fixed head and let go, and the game is
/// stepped in frames of 1/60 s. The shipped catalogues are read afresh and kept to this game, so tests that put
/// catalogues of their own in place cannot change what is played here.
/// </summary>
internal sealed class LevelPlayer : IDisposable
{
    /// <summary>Frames a move may take to settle (liquid running, targets reacting) before the test gives up.</summary>
    public const int SettleFrames = 60 * 20;

    private readonly List<IDisposable> scopes = [];
    private Vector3 pointer;

    public LevelPlayer(int level)
    {
        string root = HeadlessHost.FindContentRoot();
        Host = new HeadlessHost(contentRoot: root);
        GameSortingLayers.Declare(Host.Runtime);
        scopes.Add(Host.Runtime.Enter());
        var content = new ContentLoader(root);
        Runtime.Services.Add(content.LoadCatalogue<GameConfig>());
        Runtime.Services.Add(content.LoadCatalogue<PrefabResources>());
        Catalogue = content.LoadCatalogue<LevelResources>();
        Runtime.Services.Add(Catalogue);
        Runtime.Services.Add(content.LoadCatalogue<BackgroundResources>());
        GameScene.Open(Runtime, level);

        // the scene is built at the end of the first frame and starts the level on its second; a level that brings
        // a new enemy opens with its announcement, which holds the screen for a few seconds and then goes by itself
        Host.Step(2);
        if (GameConfig.Instance.EnemyPopUps.Exists(entry => entry.map == level))
        {
            Host.StepUntil(() => IsAnnouncing, 60);
            Host.StepUntil(() => !IsAnnouncing, 60 * 10);
            Assert.False(IsAnnouncing, $"the new-enemy announcement of level {level} did not go by itself");

            // the screen takes a moment to settle after the announcement closes
            Host.Step(60);
        }
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LevelResources Catalogue { get; }

    public GameManager Game => Runtime.Scenes.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("The game scene is not loaded.");

    public Map Map => Game.CurrentMap ?? throw new InvalidOperationException("No level is live.");

    public bool IsDecided => Game.currentGameState == CurrentGameState.FINISH;

    private bool IsAnnouncing => Runtime.Scenes.FindObjectsOfType<PopupManager>().Any(popups => popups.Stack.Any(p => p is NewItemPopup));

    private Camera Camera => Runtime.Renderer.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");

    /// <summary>The live object of the current level whose name is <paramref name="name"/> (the level files name objects by their ids).</summary>
    public GameObject Find(string name)
    {
        List<GameObject> found = [.. Descendants(Map.Transform).Where(o => o.Name == name)];
        Assert.True(found.Count == 1, $"level {Map.Name} has {found.Count} objects named '{name}'");
        return found[0];
    }

    /// <summary>
    /// Drags the head of the hose whose head object is <paramref name="hoseHead"/> onto the fixed head
    /// <paramref name="fixedHead"/> and lets go; the hose is then joined to that head.
    /// </summary>
    public void Drop(string hoseHead, string fixedHead)
    {
        ObjectDragger dragger = Find(hoseHead).GetComponent<ObjectDragger>() ?? throw new InvalidOperationException($"{hoseHead} is not a hose's head.");
        PipeHead target = Find(fixedHead).GetComponent<PipeHead>() ?? throw new InvalidOperationException($"{fixedHead} is not a fixed head.");
        Press(dragger.Transform.Position);
        DragTo((target.targetPos ?? target.Transform).Position);
        Release();
        Assert.True(
            ReferenceEquals(dragger.ConnectedHead, target),
            $"level {Map.Name}: {hoseHead} dropped on {fixedHead} is joined to {dragger.ConnectedHead?.Name ?? "nothing"}");
    }

    /// <summary>Steps until no liquid is still running and no target is still reacting (the input cover is down), or the level is decided.</summary>
    public void Settle()
    {
        int quiet = 0;
        for (int frame = 0; frame < SettleFrames; frame++)
        {
            if (IsDecided)
            {
                return;
            }

            ClaimChest();
            quiet = IsQuiet() ? quiet + 1 : 0;
            if (quiet >= 10)
            {
                return;
            }

            Host.Step();
        }

        Assert.Fail($"level {Map.Name} did not settle within {SettleFrames} frames");
    }

    /// <summary>Steps until the level is decided; gives whether it was won.</summary>
    public bool PlayToDecision(int maxFrames = SettleFrames)
    {
        Host.StepUntil(() =>
        {
            ClaimChest();
            return IsDecided;
        }, maxFrames);
        Assert.True(IsDecided, $"level {Map.Name} was not decided within {maxFrames} frames");
        Assert.NotEqual(Map.IsWin(), Map.IsLost());
        return Map.IsWin();
    }

    public void Dispose()
    {
        for (int i = scopes.Count - 1; i >= 0; i--)
        {
            scopes[i].Dispose();
        }
    }

    private static IEnumerable<GameObject> Descendants(Transform parent)
    {
        foreach (Transform child in parent.Children())
        {
            yield return child.GameObject;
            foreach (GameObject below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>An open chest's reward popup waits for its claim, as the player gives it; the claim judges the level.</summary>
    private void ClaimChest()
    {
        if (Runtime.Scenes.FindObjectOfType<ChestPopup>() is { IsInteractable: true } chest)
        {
            chest.Claim();
        }
    }

    private bool IsQuiet()
    {
        if (Runtime.Scenes.FindObjectOfType<ChestPopup>() is { IsActiveAndEnabled: true })
        {
            return false;
        }

        // the popup stack's cover takes presses until it has finished fading out
        if (InputCover.IsShownIn(Runtime) || Runtime.Scenes.FindObjectOfType<PreventUIPopup>() is { IsActiveAndEnabled: true })
        {
            return false;
        }

        foreach (LineFlow flow in Runtime.Scenes.FindObjectsOfType<LineFlow>())
        {
            if (flow.IsAlive && flow.canSpread && flow.CurrentDistance < flow.MaxDistance)
            {
                return false;
            }
        }

        return true;
    }

    private void Press(Vector3 at)
    {
        pointer = at;
        Runtime.Input.SetPointer(Camera.WorldToViewPoint(at), true);
        Host.Step();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> about a tenth of a unit a frame, as a hand would, then holds it there.</summary>
    private void DragTo(Vector3 to)
    {
        Vector3 from = pointer;
        int steps = Math.Max(6, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.1f));
        for (int i = 1; i <= steps; i++)
        {
            pointer = Vector3.Lerp(from, to, i / (float)steps);
            Runtime.Input.SetPointer(Camera.WorldToViewPoint(pointer), true);
            Host.Step();
        }

        Host.Step(3);
    }

    private void Release()
    {
        Runtime.Input.SetPointer(Camera.WorldToViewPoint(pointer), false);
        Host.Step();
    }
}
