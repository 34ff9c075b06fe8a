/*
 * Records the lifecycle hooks of a component as text lines, so that tests can compare the exact
 * order of calls across several objects that share one list.
 */
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Scenes;

/// <summary>Writes "name:Hook" into a shared journal for every lifecycle call it gets.</summary>
public class HookRecorder : Component
{
    /// <summary>
    /// A recorder starts with a list of its own, so hooks that run before a shared list is assigned
    /// do not reach the shared one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<HookRecorder>? OnAwakeAction { get; set; }

    public Action<HookRecorder>? OnUpdateAction { get; set; }

    private string Who => Label.Length > 0 ? Label : GameObject.Name;

    protected internal override void OnAwake()
    {
        // The entry is written before the action runs, so anything the action triggers is
        // journalled after it.
        Journal.Add($"{Who}:Awake");
        OnAwakeAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Who}:Enable");

    protected internal override void OnStart() => Journal.Add($"{Who}:Start");

    protected internal override void OnUpdate()
    {
        Journal.Add($"{Who}:Update");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Journal.Add($"{Who}:LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Who}:Disable");

    protected internal override void OnDestroy() => Journal.Add($"{Who}:Destroy");
}
