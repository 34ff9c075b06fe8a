using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;

namespace PotionPipes.Desktop;

/// <summary>
/// The scene a run starts in: the loading scene as a player starts the game; the game scene at once for <c>--game</c>
/// or <c>--level</c> (with the level workshop open for <c>--workshop</c>), and the sandbox level for <c>--sandbox</c>, each with the services the loading scene would have
/// set up; or a host scene of the program's own for <c>--scene</c>.
/// </summary>
internal static class StartingScene
{
    /// <summary>Opens it in <paramref name="runtime"/>; gives the host scene when it is one (it draws over the engine's list every frame).</summary>
    public static IHostScene? Open(Runtime runtime, CommandLineOptions options, HostScenes scenes)
    {
        if (options.StartsAtLoading)
        {
            LoadingScene.Open(runtime);
            return null;
        }

        if (options.StartsGame)
        {
            GameServices.Install(runtime);
            if (options.Workshop)
            {
                GameScene.OpenWorkshop(runtime);
            }
            else
            {
                GameScene.Open(runtime, options.Level);
            }

            return null;
        }

        if (options.Sandbox)
        {
            GameServices.Install(runtime);
            SandboxScene.Open(runtime);
            return null;
        }

        IHostScene scene = scenes.Make(options.Scene!)
            ?? throw new InvalidOperationException($"{scenes.ProgramName} has no host scene '{options.Scene}'.");
        scene.Start(runtime);
        return scene;
    }
}
