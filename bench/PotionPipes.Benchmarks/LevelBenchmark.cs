using System.Numerics;
using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Benchmarks;

/// <summary>
/// One headless frame of the busiest shipped level, level 7 (three tanks, four heads, three hoses, two glass cells
/// and a fill tank: about 390 components and 230 renderers once its looks are built), in the game scene as the game
/// plays it, with 200 drops falling, piling up and settling while the level goes on. The yeti's hose is dropped on
/// the lava, so its tank pours its 100 drops (and the yeti dies); as the first drop leaves, the princess's cell is
/// given 100 drops of its own (a second liquid reaching a target would decide the level, and its frames would no
/// longer be frames of play). <see cref="Pouring"/>: the 150 frames from the first drop, both targets filling at
/// once. <see cref="Poured"/>: the 60 frames after the last of the 200 drops has left its spout, every drop in the
/// liquid and most of them still moving. Each runs with the update alone and with the sorted draw list the desktop
/// draws from built as well (<see cref="WithDrawList"/>). Target: under 1 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmark
{
    public const int Level = 7;
    public const int DropsPoured = 200;

    private const int PouringFrames = 150;
    private const int PouredFrames = 60;

    private Game? game;

    /// <summary>Builds the draw list of every frame too, as the desktop host does before it draws.</summary>
    [Params(false, true)]
    public bool WithDrawList { get; set; }

    [IterationSetup(Target = nameof(Pouring))]
    public void StartPouring()
    {
        game = Game.Start();
    }

    [IterationSetup(Target = nameof(Poured))]
    public void PourEverything()
    {
        game = Game.Start();
        game.StepUntil(() => game.Drops == DropsPoured, $"all {DropsPoured} drops to leave their spouts");
    }

    [IterationCleanup]
    public void CheckTheLevelIsStillOn()
    {
        if (game is { IsDecided: true })
        {
            throw new InvalidOperationException($"Level {Level} was decided while it was measured; the frames were not frames of play.");
        }

        game = null;
    }

    [Benchmark(OperationsPerInvoke = PouringFrames)]
    [InvocationCount(1, 1)]
    public void Pouring() => game!.Frames(PouringFrames, WithDrawList);

    [Benchmark(OperationsPerInvoke = PouredFrames)]
    [InvocationCount(1, 1)]
    public void Poured() => game!.Frames(PouredFrames, WithDrawList);

    /// <summary>The game scene playing the level, with a pointer moved through the engine's input as a player's finger would.</summary>
    private sealed class Game
    {
        private readonly HeadlessHost host;
        private readonly List<FluidSpawner> spawners;
        private readonly DrawList drawList = new();

        private Game(HeadlessHost host, List<FluidSpawner> spawners)
        {
            this.host = host;
            this.spawners = spawners;
        }

        public int Drops
        {
            get
            {
                int drops = 0;
                foreach (FluidSpawner spawner in spawners)
                {
                    drops += spawner.DropCount;
                }

                return drops;
            }
        }

        public bool IsDecided => host.Runtime.Scenes.FindObjectOfType<GameManager>()?.IsWinning ?? false;

        public static Game Start()
        {
            var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
            GameSortingLayers.Declare(host.Runtime);
            using RuntimeEntry entered = host.Runtime.Enter();
            GameScene.Open(host.Runtime, Level);
            host.Step(2);
            Map map = host.Runtime.Scenes.FindObjectOfType<GameManager>()?.CurrentMap
                ?? throw new InvalidOperationException($"Level {Level} did not start.");
            WaitForTheAnnouncement(host, map);
            Drop(host, map, "yetiHoseHead", "lh");
            var game = new Game(host, [.. map.GameObject.GetComponentsInChildren<FluidSpawner>()]);
            game.StepUntil(() => game.Drops > 0, "the lava to reach the yeti's tank");
            Named(map.Transform, "princessCellSpout").GetComponent<FluidSpawner>()!.Spawn(DropsPoured / 2);
            return game;
        }

        public void Frames(int count, bool withDrawList)
        {
            for (int i = 0; i < count; i++)
            {
                host.Runtime.Step(HeadlessHost.DefaultFrameSeconds);
                if (withDrawList)
                {
                    host.Runtime.Render(drawList);
                }
            }
        }

        public void StepUntil(Func<bool> condition, string what)
        {
            for (int frame = 0; !condition(); frame++)
            {
                if (frame > 60 * 20)
                {
                    throw new InvalidOperationException($"Level {Level}: waited 20 s of game time for {what}.");
                }

                host.Step();
            }
        }

        /// <summary>
        /// The yeti is new at this level: its announcement covers the screen and takes the pointer until it goes by
        /// itself, so a drag made under it would never reach the hose.
        /// </summary>
        private static void WaitForTheAnnouncement(HeadlessHost host, Map map)
        {
            if (!map.IsShowNewItemPopup())
            {
                return;
            }

            bool Announcing() => host.Runtime.Scenes.FindObjectsOfType<PopupManager>().Any(popups => popups.Stack.Any(p => p is NewItemPopup));
            host.StepUntil(Announcing, 60);
            host.StepUntil(() => !Announcing(), 60 * 10);
            if (Announcing())
            {
                throw new InvalidOperationException($"Level {Level}: the new-enemy announcement did not go by itself.");
            }

            // the level's pieces settle back in as the announcement fades
            host.Step(60);
        }

        /// <summary>Presses the hose's head, drags it onto the fixed head's seat in small steps and lets go.</summary>
        private static void Drop(HeadlessHost host, Map map, string hoseHead, string fixedHead)
        {
            ObjectDragger dragger = Named(map.Transform, hoseHead).GetComponent<ObjectDragger>()!;
            PipeHead target = Named(map.Transform, fixedHead).GetComponent<PipeHead>()!;
            Camera camera = host.Runtime.Renderer.MainCamera!;
            Vector3 from = dragger.Transform.Position;
            Vector3 to = target.targetPos!.Position;
            host.Runtime.Input.SetPointer(camera.WorldToViewPoint(from), true);
            host.Step();
            for (int i = 1; i <= 40; i++)
            {
                host.Runtime.Input.SetPointer(camera.WorldToViewPoint(Vector3.Lerp(from, to, i / 40f)), true);
                host.Step();
            }

            host.Step(3);
            host.Runtime.Input.SetPointer(camera.WorldToViewPoint(to), false);
            host.Step();
            if (!ReferenceEquals(dragger.ConnectedHead, target))
            {
                throw new InvalidOperationException($"Level {Level}: {hoseHead} did not join {fixedHead}.");
            }
        }

        private static GameObject Named(Transform parent, string name) =>
            FindBelow(parent, name) ?? throw new InvalidOperationException($"Level {Level} has no object named {name}.");

        private static GameObject? FindBelow(Transform parent, string name)
        {
            foreach (Transform child in parent.Children())
            {
                if (child.GameObject.Name == name)
                {
                    return child.GameObject;
                }

                if (FindBelow(child, name) is { } below)
                {
                    return below;
                }
            }

            return null;
        }
    }
}
