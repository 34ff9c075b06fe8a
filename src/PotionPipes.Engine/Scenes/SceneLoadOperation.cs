namespace PotionPipes.Engine.Scenes;

/// <summary>A scene being loaded over several frames. <see cref="Progress"/> rises to 1 when it is active.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        Steps = steps;
    }

    public Scene Scene { get; }

    /// <summary>0..1. Loading reports up to 0.9; activation takes it to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, the loaded scene waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, during the frame in which the scene became active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float> Steps { get; }

    internal bool StepsFinished { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
