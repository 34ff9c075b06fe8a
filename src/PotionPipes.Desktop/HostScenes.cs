namespace PotionPipes.Desktop;

/// <summary>
/// The host scenes a program on the desktop host offers by name with <c>--scene</c>, and the program's name and window
/// title. The game offers none: its demo and check scenes live in the gallery, a program of their own.
/// </summary>
internal sealed class HostScenes
{
    public static readonly HostScenes None = new(CommandLineOptions.ProgramName, DesktopHost.Title, []);

    private readonly (string Name, Func<IHostScene> Make)[] scenes;

    public HostScenes(string programName, string windowTitle, IReadOnlyList<(string Name, Func<IHostScene> Make)> scenes)
    {
        ProgramName = programName;
        WindowTitle = windowTitle;
        this.scenes = [.. scenes];
        Names = [.. this.scenes.Select(s => s.Name)];
    }

    /// <summary>What the usage text calls the program.</summary>
    public string ProgramName { get; }

    public string WindowTitle { get; }

    public IReadOnlyList<string> Names { get; }

    /// <summary>A new scene of <paramref name="name"/>, or null when this program has none of that name.</summary>
    public IHostScene? Make(string name)
    {
        foreach ((string sceneName, Func<IHostScene> make) in scenes)
        {
            if (sceneName == name)
            {
                return make();
            }
        }

        return null;
    }
}
