/*
 * Builds the headless fixture that the popup tests share, and the recording popups it shows. The
 * constructor enters the runtime, builds the templates, hands them to a PopupManager, steps a
 * frame and then fetches the live instances A, B and C. Those write every hook they run into one
 * shared Journal, so the order of hooks across popups can be compared as a list. Tests act through
 * Manager, call Settle to let animations end, and read the result with StackNames and TakeJournal.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

/// <summary>A headless game with a popup manager over three recording popups, A, B and C.</summary>
internal sealed class PopupRig : IDisposable
{
    /// <summary>
    /// Keeps the runtime entered for the rig's whole life; Dispose leaves it, so tests hold the rig
    /// in a using.
    /// </summary>
    private readonly RuntimeEntry entered;

    /// <param name="shipped">Popup classes whose real templates join the stand-ins, built in the rig's runtime (they read its catalogues).</param>
    public PopupRig(bool withPrevent = false, DateTime? localNow = null, Type[]? shipped = null, params GameObject[] more)
    {
        Host = new HeadlessHost(localNow: localNow);
        entered = Host.Runtime.Enter();
        List<GameObject> templates = [RecordingPopup.Template<PopupA>(), RecordingPopup.Template<PopupB>(), RecordingPopup.Template<PopupC>(), .. more];
        foreach (Type popup in shipped ?? [])
        {
            templates.Add(PopupCatalogue.Build(popup) ?? throw new InvalidOperationException($"The template of {popup.Name} could not be built (see the log)."));
        }

        if (withPrevent)
        {
            templates.Add(PreventUIPopup.BuildTemplate());
        }

        Manager = PopupManager.AddTo(Host.Runtime.Scenes.ActiveScene, templates);
        Host.Step();
        A = Manager.Get<PopupA>()!;
        B = Manager.Get<PopupB>()!;
        C = Manager.Get<PopupC>()!;
        foreach (RecordingPopup popup in new RecordingPopup[] { A, B, C })
        {
            // Set on the manager's own instances only now, so hooks that ran earlier met a null
            // Journal and left no entry.
            popup.Journal = Journal;
        }
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public PopupManager Manager { get; }

    public PopupA A { get; }

    public PopupB B { get; }

    public PopupC C { get; }

    /// <summary>Every hook run, as "A.BeforeShow", in order.</summary>
    public List<string> Journal { get; } = [];

    public int Base => PopupManager.SortingOrder;

    /// <summary>Lets every running show or hide animation end.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    /// <summary>
    /// Lists the stack from bottom to top by the last letter of each class name, so PopupB reads as
    /// "B".
    /// </summary>
    public string[] StackNames() => [.. Manager.Stack.Select(p => p.GetType().Name[^1..])];

    /// <summary>
    /// Copies the lines before clearing, so each call returns only the hooks run since the previous
    /// one.
    /// </summary>
    public string[] TakeJournal()
    {
        string[] lines = [.. Journal];
        Journal.Clear();
        return lines;
    }
}

internal abstract class RecordingPopup : BasePopup
{
    [field: NotCopied]
    public List<string>? Journal { get; set; }

    public object? LastData { get; private set; }

    public int Closes { get; private set; }

    public int MainClicks { get; private set; }

    /// <summary>
    /// The main button must be set here, because AfterInstantiate subscribes to it without a null
    /// check.
    /// </summary>
    public static GameObject Template<T>()
        where T : RecordingPopup, new()
    {
        T popup = UiKit.PopupRoot<T>(typeof(T).Name, new System.Numerics.Vector2(600f, 600f), out var panel);
        popup.UseMainButton(UiKit.PrimaryButton(panel, "OK", System.Numerics.Vector2.Zero));
        return popup.GameObject;
    }

    /// <summary>
    /// Data is noted only when the manager really calls Show, so an unchanged LastData proves that
    /// a request was ignored.
    /// </summary>
    public override void Show(bool animated, object? data = null)
    {
        LastData = data;
        base.Show(animated, data);
    }

    /// <summary>
    /// Counts calls to Close, whether from a test, a key or DismissAll; a direct Manager.Dismiss is
    /// not what it measures.
    /// </summary>
    public override void Close()
    {
        Closes++;
        base.Close();
    }

    protected override void AfterInstantiate() => MainButton!.OnClick += () => MainClicks++;

    protected override void BeforeShow() => Note();

    protected override void AfterShown() => Note();

    protected override void BeforeDismiss() => Note();

    protected override void AfterDismissed() => Note();

    protected override void BeforePause() => Note();

    protected override void AfterPaused() => Note();

    protected override void BeforeResume() => Note();

    protected override void AfterResumed() => Note();

    /// <summary>
    /// The compiler fills in the calling hook's name, so BeforeShow on PopupA becomes
    /// "A.BeforeShow". Hooks must call this without an argument.
    /// </summary>
    private void Note([System.Runtime.CompilerServices.CallerMemberName] string hook = "") =>
        Journal?.Add($"{GetType().Name[^1..]}.{hook}");
}

/// <summary>
/// The rig needs separate classes, as the manager looks popups up by type and keeps one of each.
/// </summary>
internal sealed class PopupA : RecordingPopup
{
}

internal sealed class PopupB : RecordingPopup
{
}

internal sealed class PopupC : RecordingPopup
{
}
