namespace PotionPipes.Desktop.Tests;

/// <summary>Fresh folders under the system's temporary folder, one per call.</summary>
internal static class TempFolder
{
    public static string Create()
    {
        string path = Path.Combine(Path.GetTempPath(), "pp-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
