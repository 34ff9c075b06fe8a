using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// The sandbox: a level file copied into a scene of its own, with a camera that shows it in the portrait view. A
/// level file that cannot be loaded is not started: its faults are logged, one line each, and the scene shows a line
/// saying the level could not be loaded instead.
/// </summary>
public static class SandboxScene
{
    public const string SceneName = "sandbox";

    public const string LevelFile = "levels/sandbox.json";

    /// <summary>Half the height of the view in world units; the level is laid out for it.</summary>
    public const float ViewHalfHeight = 6f;

    public const string CameraName = "Main Camera";

    public const string ErrorName = "LevelError";

    public const string ErrorText = "This level could not be loaded.";

    public static readonly Color Background = new(0x1B / 255f, 0x22 / 255f, 0x35 / 255f);

    /// <summary>Registers the scene (built from <paramref name="levelFile"/>) and loads it at the end of this frame.</summary>
    public static void Open(Runtime runtime, string levelFile = LevelFile)
    {
        Register(runtime, levelFile);
        runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>Registers the scene under <see cref="SceneName"/>, built from <paramref name="levelFile"/> each time it loads.</summary>
    public static void Register(Runtime runtime, string levelFile = LevelFile)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(levelFile);
        runtime.Scenes.Register(SceneName, scene => Build(runtime, scene, levelFile));
    }

    /// <summary>
    /// Fills <paramref name="scene"/> with the camera and a copy of the level in <paramref name="levelFile"/>; gives the
    /// copy, or null when the file could not be loaded (the scene then holds the camera and the error line).
    /// </summary>
    public static GameObject? Build(Runtime runtime, Scene scene, string levelFile = LevelFile)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scene);
        AddCamera(scene);

        // The catalogue's rows gain the flow, bubble, pouring and flash templates the puzzle is drawn with.
        PuzzleLookTemplates.Complete(runtime.Services.Get<PrefabResources>());
        if (!LevelTemplates.TryLoad(runtime, levelFile, out GameObject? template, out IReadOnlyList<string> faults))
        {
            AddErrorLine(scene, faults.Count);
            return null;
        }

        return runtime.Instantiate(template);
    }

    private static void AddCamera(Scene scene)
    {
        var cameraObject = new GameObject(CameraName, scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Background;
    }

    private static void AddErrorLine(Scene scene, int faultCount)
    {
        var line = new GameObject(ErrorName, scene);
        TextRenderer text = line.AddComponent<TextRenderer>();
        text.Text = ErrorText;
        text.FontSize = 0.34f;
        text.MaxWidth = 6f;
        text.Color = new Color(1f, 0.62f, 0.6f);

        var detail = new GameObject($"{ErrorName}Detail", scene);
        detail.Transform.Position = new Vector3(0f, -0.6f, 0f);
        TextRenderer more = detail.AddComponent<TextRenderer>();
        more.Text = faultCount == 1 ? "It has a fault; the log names it." : $"It has {faultCount} faults; the log names each.";
        more.FontSize = 0.24f;
        more.MaxWidth = 6f;
        more.Color = new Color(0.8f, 0.84f, 0.92f);
    }
}
