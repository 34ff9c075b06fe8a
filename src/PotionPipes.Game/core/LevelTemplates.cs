using System.Diagnostics.CodeAnalysis;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// How the game reads its level files: the game's components are nameable in template files and every template's
/// pipe graph is checked (<see cref="NodeGraphValidator"/>) before a level can be built from it.
/// </summary>
public static class LevelTemplates
{
    private static readonly Lock Gate = new();
    private static bool registered;

    /// <summary>Registers the game's component types and graph check with the template loader; later calls do nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            TemplateLoader.RegisterAssembly(typeof(Node).Assembly);
            TemplateLoader.RegisterValidator(NodeGraphValidator.Validate);
            registered = true;
        }
    }

    /// <summary>
    /// The template of the level file <paramref name="name"/> under <paramref name="runtime"/>'s content root. A file
    /// that is missing or has faults gives false, with each fault logged on a line of its own (the file and the JSON
    /// path) and listed in <paramref name="faults"/> as "file: path: message".
    /// </summary>
    public static bool TryLoad(Runtime runtime, string name, [NotNullWhen(true)] out GameObject? template, out IReadOnlyList<string> faults)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register();
        try
        {
            template = TemplateLoader.For(runtime).LoadTemplate(name);
            faults = [];
            return true;
        }
        catch (ContentException e)
        {
            var lines = new List<string>(e.Errors.Count);
            foreach (ContentError error in e.Errors)
            {
                lines.Add($"{e.File}: {error}");
                Log.Error($"Level {e.File} cannot be loaded: {error}");
            }

            template = null;
            faults = lines;
            return false;
        }
    }
}
