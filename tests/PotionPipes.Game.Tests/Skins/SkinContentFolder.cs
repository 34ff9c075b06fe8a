namespace PotionPipes.Game.Tests.Skins;

/// <summary>
/// A throw-away content folder with a one-bone rig per character (skins "default" and "gold") and skin catalogue
/// files written by the test, so a catalogue can be loaded, refused or fallen back from without touching the game's.
/// </summary>
internal sealed class SkinContentFolder : IDisposable
{
    private const string Rig = """
        {
          "bones": [{ "name": "root" }],
          "slots": [{ "name": "body", "bone": "root", "attachment": "body" }],
          "skins": {
            "default": { "body": { "body": { "image": "mini/body.svg", "width": 1, "height": 1 } } },
            "gold": { "body": { "body": { "image": "mini/gold.svg", "width": 1, "height": 1 } } }
          },
          "animations": { "idle": { "duration": 1 } }
        }
        """;

    private const string Art = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10"><rect width="10" height="10" fill="#3D7BE0"/></svg>""";

    public SkinContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "skins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "rigs"));
        Directory.CreateDirectory(Path.Combine(Root, "art", "mini"));
        Directory.CreateDirectory(Path.Combine(Root, "catalogues"));
        File.WriteAllText(Path.Combine(Root, "rigs", "mini.json"), Rig);
        File.WriteAllText(Path.Combine(Root, "art", "mini", "body.svg"), Art);
        File.WriteAllText(Path.Combine(Root, "art", "mini", "gold.svg"), Art);
    }

    public string Root { get; }

    /// <summary>An entry of a catalogue list.</summary>
    public static string Entry(string id, string skinName, string type = "CoinSkin", float cost = 100f) =>
        $$"""{ "id": "{{id}}", "skinName": "{{skinName}}", "type": "{{type}}", "cost": {{cost.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Description": "{{id}}" }""";

    /// <summary>Writes the hero ("SkinResources") or princess ("SkinPrincessResources") catalogue on the mini rig, or on <paramref name="rig"/>.</summary>
    public void WriteCatalogue(string catalogue, string[] skins, string[] skinsXmas, string rig = "rigs/mini.json")
    {
        string rigField = catalogue == "SkinResources" ? "heroAsset" : "princessAsset";
        string json = $$"""
            {
              "{{rigField}}": "{{rig}}",
              "skins": [{{string.Join(", ", skins)}}],
              "skinsXmas": [{{string.Join(", ", skinsXmas)}}]
            }
            """;
        File.WriteAllText(Path.Combine(Root, "catalogues", catalogue + ".json"), json);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
