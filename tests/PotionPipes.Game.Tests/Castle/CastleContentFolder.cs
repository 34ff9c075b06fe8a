using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>
/// A private content folder with the shipped castle art, its layout and the world catalogue, which a test may
/// change; removed on dispose.
/// </summary>
internal sealed class CastleContentFolder : IDisposable
{
    public const string Catalogue = "catalogues/WorldResources.json";

    public const string Layout = "art/castle/castle-layout.json";

    private readonly TempFolder folder = new();

    public CastleContentFolder()
    {
        string shipped = HeadlessHost.FindContentRoot();
        _ = folder.CopyIn(Path.Combine(shipped, "art", "castle"), Path.Combine("art", "castle"));
        _ = Directory.CreateDirectory(Path.GetDirectoryName(folder.File(Catalogue))!);
        File.Copy(Path.Combine(shipped, Catalogue), folder.File(Catalogue));
    }

    public string Root => folder.Path;

    public ContentLoader Loader => new(Root);

    public string Read(string name) => File.ReadAllText(Path.Combine(Root, name));

    /// <summary>Replaces the one occurrence of <paramref name="from"/> in <paramref name="name"/> by <paramref name="to"/>.</summary>
    public void Replace(string name, string from, string to)
    {
        string text = Read(name);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{name} no longer holds {from}");
        Assert.True(text.IndexOf(from, at + 1, StringComparison.Ordinal) < 0, $"{name} holds {from} more than once");
        File.WriteAllText(Path.Combine(Root, name), text[..at] + to + text[(at + from.Length)..]);
    }

    public void Delete(string name) => File.Delete(Path.Combine(Root, name));

    public void Dispose() => folder.Dispose();
}
