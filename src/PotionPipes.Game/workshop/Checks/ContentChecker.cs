using System.Collections;
using System.Reflection;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Workshop.Checks;

/// <summary>
/// Checks content files with the game's own loaders and validators: catalogues (read into their classes and
/// checked by them, the skin catalogues against their rigs as the game reads them), the art their sprites name, the
/// sounds the sound catalogue names, every rig, every template and every level: those of the catalogue and every
/// other file under levels/, such as the sandbox (read, refs resolved and checked by the game's template loader and
/// graph check, plus <see cref="LevelRules"/>). Every fault is one <see cref="Problem"/>.
/// </summary>
public sealed class ContentChecker
{
    private const string CatalogueFolder = "catalogues";
    private const string SoundCatalogue = "catalogues/SoundResources.json";
    private const string LevelFolder = "levels";
    private const string WorldCatalogue = "catalogues/WorldResources.json";

    private readonly ContentLoader content;
    private readonly List<Problem> problems = [];

    // catalogues read player state while they are checked, so each check runs inside a game: this one, when the
    // checker was not made in a frame of a game of the same content
    private readonly HeadlessHost? host;

    public ContentChecker(string contentRoot)
    {
        // a game's own runtime of the same content serves when the check runs in one of its frames: a template made
        // here is then the game's own, ready to be played
        if (Runtime.Current is not { } running || Path.GetFullPath(running.ContentRoot) != Path.GetFullPath(contentRoot))
        {
            host = new HeadlessHost(contentRoot: contentRoot);
        }

        content = new ContentLoader(contentRoot);
        LevelTemplates.Register();
    }

    public string ContentRoot => content.Root;

    /// <summary>Every catalogue, sound name, rig, template and catalogue level of the content root.</summary>
    public IReadOnlyList<Problem> CheckAll()
    {
        using RuntimeEntry? entered = host?.Runtime.Enter();
        problems.Clear();
        foreach (string name in Files(CatalogueFolder, SearchOption.TopDirectoryOnly))
        {
            CheckCatalogue(name);
        }

        foreach (string name in Files("rigs", SearchOption.AllDirectories))
        {
            CheckRig(name);
        }

        foreach (string name in Files("templates", SearchOption.AllDirectories))
        {
            CheckTemplate(new TemplateLoader(content), name);
        }

        // the catalogue's levels in play order, then the level files it does not list
        var levels = new List<string>(Catalogue()?.levels ?? []);
        var listed = new HashSet<string>(levels, StringComparer.Ordinal);
        levels.AddRange(Files(LevelFolder, SearchOption.AllDirectories).Where(name => !listed.Contains(name)));
        CheckLevels(levels);
        return [.. problems];
    }

    /// <summary>
    /// The files named by content name: those under <c>catalogues/</c> as catalogues, under <c>rigs/</c> as rigs,
    /// under <c>templates/</c> as templates, every other one as a level.
    /// </summary>
    public IReadOnlyList<Problem> CheckFiles(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        using RuntimeEntry? entered = host?.Runtime.Enter();
        problems.Clear();
        var levels = new List<string>();
        foreach (string name in names)
        {
            if (name.StartsWith(CatalogueFolder + "/", StringComparison.Ordinal))
            {
                CheckCatalogue(name);
            }
            else if (name.StartsWith("rigs/", StringComparison.Ordinal))
            {
                CheckRig(name);
            }
            else if (name.StartsWith("templates/", StringComparison.Ordinal))
            {
                CheckTemplate(new TemplateLoader(content), name);
            }
            else
            {
                levels.Add(name);
            }
        }

        CheckLevels(levels);
        return [.. problems];
    }

    /// <summary>
    /// The checks of <c>validate</c> for one level held as text (composed in memory, never written under the content
    /// root), reported under the content name <paramref name="name"/>; the template, when it passed, in <paramref name="template"/>.
    /// </summary>
    public IReadOnlyList<Problem> CheckLevelText(string name, string text, out GameObject? template)
    {
        ArgumentNullException.ThrowIfNull(text);
        using RuntimeEntry? entered = host?.Runtime.Enter();
        problems.Clear();
        template = null;
        var loader = new TemplateLoader(content, [LevelRules.For(content, LevelConfig())]);
        try
        {
            template = loader.ReadTemplate(name, text);
        }
        catch (ContentException e)
        {
            Add(e);
            return [.. problems];
        }

        if (template.GetComponent<Map>() is null)
        {
            problems.Add(new Problem(name, "$", "The root object of a level carries no Map."));
            template = null;
        }

        return [.. problems];
    }

    private GameConfig LevelConfig()
    {
        try
        {
            return content.LoadCatalogue<GameConfig>();
        }
        catch (ContentException)
        {
            // the catalogue check reports it; the goal icons are judged against an empty list
            return new GameConfig();
        }
    }

    private void CheckLevels(IReadOnlyList<string> levels)
    {
        if (levels.Count == 0)
        {
            return;
        }

        GameConfig config = LevelConfig();

        // a loader of its own, so that every level is read afresh and passes the rules
        var loader = new TemplateLoader(content, [LevelRules.For(content, config)]);
        for (int i = 0; i < levels.Count; i++)
        {
            GameObject? template = CheckTemplate(loader, levels[i]);

            // the sandbox is played in a scene of its own, without the judgement of a level
            if (template is not null && template.GetComponent<Map>() is null && levels[i] != SandboxScene.LevelFile)
            {
                problems.Add(new Problem(levels[i], "$", "The root object of a level carries no Map."));
            }
        }
    }

    private GameObject? CheckTemplate(TemplateLoader loader, string name)
    {
        try
        {
            return loader.LoadTemplate(name);
        }
        catch (ContentException e)
        {
            Add(e);
            return null;
        }
    }

    private void CheckRig(string name)
    {
        try
        {
            RigLibrary.Load(content, name);
        }
        catch (ContentException e)
        {
            Add(e);
        }
    }

    private void CheckCatalogue(string name)
    {
        if (name == SoundCatalogue)
        {
            CheckSounds(name);
            return;
        }

        if (name == WorldCatalogue)
        {
            CheckWorlds();
            return;
        }

        string className = Path.GetFileNameWithoutExtension(name);
        Type? type = typeof(GameConfig).Assembly.GetTypes().FirstOrDefault(t =>
            t.Name == className && t.IsClass && !t.IsAbstract && !t.IsGenericType && t.GetConstructor(Type.EmptyTypes) is not null);
        if (type is null)
        {
            problems.Add(new Problem(name, null, $"No catalogue class is called {className}: the game never reads this file."));
            return;
        }

        object? loaded;
        try
        {
            // a skin catalogue is read as the game reads it: checked against the rig it names
            loaded = typeof(SkinCatalogue).IsAssignableFrom(type)
                ? typeof(SkinCatalogue).GetMethod(nameof(SkinCatalogue.LoadChecked))!.MakeGenericMethod(type).Invoke(null, [content])
                : typeof(ContentLoader).GetMethod(nameof(ContentLoader.Load))!.MakeGenericMethod(type).Invoke(content, [name]);
        }
        catch (TargetInvocationException e) when (e.InnerException is ContentException inner)
        {
            Add(inner);
            return;
        }

        if (loaded is ICrossCheckedCatalogue crossChecked)
        {
            List<ContentError> errors = [];
            crossChecked.CheckReferences(content, errors);
            problems.AddRange(errors.Select(error => new Problem(name, error.JsonPath, error.Message)));
        }

        if (loaded is not null)
        {
            CheckSprites(name, loaded, "$", new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
    }

    /// <summary>The world catalogue as the game reads it: its pictures there, and every world and building placed by the castle layout.</summary>
    private void CheckWorlds()
    {
        try
        {
            WorldResources.LoadChecked(content);
        }
        catch (ContentException e)
        {
            Add(e);
        }
    }

    private void CheckSounds(string name)
    {
        Dictionary<string, string> names;
        try
        {
            names = content.Load<Dictionary<string, string>>(name);
        }
        catch (ContentException e)
        {
            Add(e);
            return;
        }

        var known = new HashSet<string>(new SoundBank(content.Root, null).Names(), StringComparer.Ordinal);
        foreach ((string field, string sound) in names)
        {
            if (!SoundResources.FieldNames.Contains(field))
            {
                problems.Add(new Problem(name, $"$.{field}", $"The sound catalogue has no clip called {field}."));
            }
            else if (!string.IsNullOrWhiteSpace(sound) && !known.Contains(sound))
            {
                problems.Add(new Problem(name, $"$.{field}", $"There is no sound '{sound}' under sounds/ (neither {sound}.wav nor {sound}.json)."));
            }
        }
    }

    /// <summary>Every sprite reachable from <paramref name="value"/> must name art that exists under <c>art/</c>.</summary>
    private void CheckSprites(string file, object? value, string path, HashSet<object> seen)
    {
        if (value is null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum || !seen.Add(value))
        {
            return;
        }

        if (value is Sprite sprite)
        {
            if (!ArtExists(sprite.Asset))
            {
                problems.Add(new Problem(file, path, $"The sprite's art '{sprite.Asset}' does not exist under art/."));
            }

            return;
        }

        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                CheckSprites(file, entry.Value, $"{path}.{entry.Key}", seen);
            }

            return;
        }

        if (value is IEnumerable list)
        {
            int i = 0;
            foreach (object? item in list)
            {
                CheckSprites(file, item, $"{path}[{i++}]", seen);
            }

            return;
        }

        Type type = value.GetType();
        if (type.Namespace?.StartsWith("PotionPipes", StringComparison.Ordinal) != true || value is GameObject or Component)
        {
            return;
        }

        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            CheckSprites(file, field.GetValue(value), $"{path}.{field.Name}", seen);
        }

        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0 && property.CanRead && property.CanWrite)
            {
                CheckSprites(file, property.GetValue(value), $"{path}.{property.Name}", seen);
            }
        }
    }

    private bool ArtExists(string asset)
    {
        if (string.IsNullOrWhiteSpace(asset))
        {
            return false;
        }

        try
        {
            return File.Exists(content.ResolvePath("art/" + asset));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>The level catalogue; when it is refused, the entries the game would still play (<see cref="UsableLevelEntries"/>).</summary>
    private LevelResources? Catalogue()
    {
        try
        {
            return content.LoadCatalogue<LevelResources>();
        }
        catch (ContentException e)
        {
            // a broken catalogue was reported with the catalogues; a missing one (or a content folder that is not
            // there at all) would otherwise pass with not one level checked
            if (!problems.Exists(p => p.File == e.File))
            {
                Add(e);
            }

            return UsableLevelEntries.Read(content, []);
        }
    }

    private IEnumerable<string> Files(string folder, SearchOption depth)
    {
        string full = Path.Combine(content.Root, folder);
        if (!Directory.Exists(full))
        {
            return [];
        }

        return Directory.EnumerateFiles(full, "*.json", depth)
            .Select(f => Path.GetRelativePath(content.Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private void Add(ContentException e)
    {
        foreach (ContentError error in e.Errors)
        {
            problems.Add(new Problem(e.File, error.JsonPath, error.Message));
        }
    }
}
