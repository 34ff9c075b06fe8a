using PotionPipes.Engine.Hosting;

namespace PotionPipes.LevelTool.Tests;

/// <summary>
/// A private copy of the shipped content folder that a test may break at will; deleted on dispose. Its GameConfig
/// has a HUD icon for every goal kind but <see cref="KindWithoutIcon"/>, so that the shipped icon list does not
/// decide what a fixture's validation says.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    public const string KindWithoutIcon = "KILL_DEMON";

    private static readonly string[] IconKinds =
        ["KILL_NORMAL_ENEMY", "SAVE_THE_PRINCESS", "CHEST", "KILL_YETI", "KILL_POISON_ENEMY", "KILL_WATER_ENEMY", "SAVE_THE_HERO"];

    private readonly string folder = Path.Combine(Path.GetTempPath(), $"leveltool-tests-{Guid.NewGuid():N}");

    public ContentCopy()
    {
        string shipped = HeadlessHost.FindContentRoot();
        Root = Path.Combine(folder, "content");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string icons = string.Join(", ", IconKinds.Select(k => $$"""{ "targetType": "{{k}}", "image": { "Asset": "backgrounds/sewer.svg" } }"""));
        Edit("catalogues/GameConfig.json", text => System.Text.RegularExpressions.Regex.Replace(text, "\"Targets\": \\[[^\\]]*\\]", $"\"Targets\": [{icons}]"));
    }

    public string Root { get; }

    /// <summary>Rewrites the content file <paramref name="name"/> through <paramref name="change"/>.</summary>
    public void Edit(string name, Func<string, string> change)
    {
        string path = Path.Combine(Root, name);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    /// <summary>Writes <paramref name="name"/> as a copy of <paramref name="source"/> with <paramref name="from"/> replaced once by <paramref name="to"/>.</summary>
    public void WriteVariant(string source, string name, string from, string to)
    {
        string text = File.ReadAllText(Path.Combine(Root, source));
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{source} no longer holds {from}");
        Assert.True(text.IndexOf(from, at + 1, StringComparison.Ordinal) < 0, $"{source} holds {from} more than once");
        string path = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>Runs the tool on this copy: exit code, standard output, standard error.</summary>
    public (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run([.. args, "--content", Root], new ToolOutput(output, error));
        return (code, output.ToString(), error.ToString());
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
