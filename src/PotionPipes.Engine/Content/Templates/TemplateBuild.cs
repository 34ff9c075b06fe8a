/*
 * Turns the parsed JSON of one template into a tree of GameObjects, or fails with a list of
 * faults. Build first walks the JSON depth first, making objects and components, declaring their
 * ids and recording the path of each. Only then does it apply the queued component settings, when
 * the ids of the whole file are known. Most reading steps add a fault to one shared list and carry
 * on, so a single run can report many. Validation runs only if that list is still empty, and Build
 * throws if it adds anything.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// One reading of one template file: the objects and components it made, the ids it declared, the JSON path each
/// came from, and the faults found so far.
/// </summary>
internal sealed partial class TemplateBuild
{
    /// <summary>
    /// The order is part of the logic: a key's index is its bit in BuildObject's seen mask and its
    /// case number in the switch there. "children", index 7, is taken by the default case, so a new
    /// key needs its own case before it.
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "transform", "components", "children"];
    /// <summary>
    /// Indexed the same way by BuildComponent, where "settings", index 3, falls to the default
    /// case.
    /// </summary>
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "settings"];
    /// <summary>
    /// ApplyTransform switches on the key text, so here the index serves only as the bit that
    /// detects repeats.
    /// </summary>
    private static readonly string[] TransformKeys = ["position", "rotation", "scale", "rect"];
    /// <summary>
    /// The order must match the switch in ApplyRect, where "sizeDelta", index 4, is the default
    /// case.
    /// </summary>
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];

    private readonly TemplateLoader loader;
    private readonly IReadOnlyList<string> chain;
    private readonly List<ContentError> errors = [];
    /// <summary>
    /// Compared ordinally, so "Boss" and "boss" are two ids. The first declaration of an id keeps
    /// it.
    /// </summary>
    private readonly Dictionary<string, IdTarget> ids = new(StringComparer.Ordinal);

    // ids of entries that could not be made: a reference to one is not a second fault
    private readonly HashSet<string> brokenIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds both GameObjects and Components, keyed by reference so that a type's own Equals can't
    /// merge two entries.
    /// </summary>
    private readonly Dictionary<object, string> paths = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// For each component that had a settings object, maps a setting's name to the JSON path it was
    /// written at; PathOfSetting reads it.
    /// </summary>
    private readonly Dictionary<Component, Dictionary<string, string>> settingPaths = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The elements are views into their JsonDocument, so a document that owns them must not be
    /// disposed before Build has gone through this list.
    /// </summary>
    private readonly List<(Component Component, JsonElement Settings, string Path)> pendingSettings = [];
    private readonly List<(IValidatable Data, string Path)> validatables = [];
    /// <summary>
    /// Kept in the order made, an object's own components before those of its children, which is
    /// also the order Validate visits them in.
    /// </summary>
    private readonly List<Component> components = [];

    public TemplateBuild(TemplateLoader loader, string file, IReadOnlyList<string> chain)
    {
        this.loader = loader;
        this.chain = chain;
        File = file;
    }

    public string File { get; }

    /// <summary>
    /// A live view of the list: faults added later show up in it.
    /// </summary>
    public IReadOnlyList<ContentError> Errors => errors;

    /// <summary>
    /// Meant for one call per instance, since the queued settings, ids and faults are not cleared
    /// between calls. Returns a template only when no fault was recorded; otherwise throws
    /// ContentException with the faults found.
    /// </summary>
    public GameObject Build(JsonElement root)
    {
        // Backslashes become slashes first, so either style gives the last segment on any
        // platform: "ui\menus/Shop.json" gives "Shop". A file called just ".json" leaves an empty
        // name, and the root is then called "GameObject".
        string rootName = System.IO.Path.GetFileNameWithoutExtension(File.Replace('\\', '/').Split('/')[^1]);
        GameObject? template = BuildObject(root, "$", parent: null, string.IsNullOrEmpty(rootName) ? "GameObject" : rootName);
        // Nothing called from this loop may queue more settings, because changing a List while it
        // is enumerated throws.
        foreach ((Component component, JsonElement settings, string path) in pendingSettings)
        {
            ApplySettings(component, settings, path);
        }

        // The template is null only when the root is not a JSON object. Stopping here means
        // validators never see a tree with settings that failed to read.
        if (template is null || errors.Count > 0)
        {
            throw new ContentException(File, errors);
        }

        Validate(template);
        // A second test is needed because Validate records its faults instead of throwing them.
        if (errors.Count > 0)
        {
            throw new ContentException(File, errors);
        }

        return template;
    }

    public void AddError(string? path, string message) => errors.Add(new ContentError(path, message));

    /// <summary>
    /// Null for an object that this build did not make.
    /// </summary>
    public string? PathOf(object item) => paths.GetValueOrDefault(item);

    /// <summary>
    /// Splits the member at its first bracket, looks up the part before it and puts the rest back.
    /// With "waves" written at "$.components[0].settings.waves", the member "waves[2].count" gives
    /// "$.components[0].settings.waves[2].count".
    /// </summary>
    public string? PathOfSetting(Component component, string member)
    {
        int bracket = member.IndexOf('[', StringComparison.Ordinal);
        string name = bracket >= 0 ? member[..bracket] : member;
        string rest = bracket >= 0 ? member[bracket..] : string.Empty;
        if (settingPaths.TryGetValue(component, out Dictionary<string, string>? written) && written.TryGetValue(name, out string? at))
        {
            return at + rest;
        }

        // A setting that was not written in the file still gets the path it would have had, so a
        // fault about a missing value can point somewhere useful.
        string? componentPath = PathOf(component);
        return componentPath is null ? null : Child(componentPath + ".settings", name) + rest;
    }

    /// <summary>The JSON path of member <paramref name="name"/> under <paramref name="path"/>, spelled as the content loader spells it (<c>.name</c> or <c>['odd name']</c>).</summary>
    private static string Child(string path, string name)
    {
        // Plain means an ASCII letter or underscore, then letters, digits or underscores: "maxHp2"
        // becomes ".maxHp2", while "2nd" and the empty name go to ContentValidator.Member.
        bool plain = name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_');
        for (int i = 1; plain && i < name.Length; i++)
        {
            plain = char.IsAsciiLetterOrDigit(name[i]) || name[i] == '_';
        }

        return plain ? string.Concat(path, ".", name) : path + ContentValidator.Member(name);
    }

    /// <summary>Marks a fixed key as seen; false when the object already had it.</summary>
    private static bool FirstTime(ref int seen, int key)
    {
        // The key must be 0 to 31, since an int shift wraps at 32 and key 32 would share the bit
        // of key 0. For key 1 the bit is 2: the first call sets it and returns true, the next
        // finds it and returns false.
        int bit = 1 << key;
        bool first = (seen & bit) == 0;
        seen |= bit;
        return first;
    }

    private static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>
    /// Returns null only when the JSON is not an object. Any other fault is recorded and the object
    /// is still built, so its components and children get checked in the same run.
    /// </summary>
    private GameObject? BuildObject(JsonElement json, string path, Transform? parent, string defaultName)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            AddError(path, $"An object is written as {{ \"name\": ..., \"components\": [...] }}, not {Describe(json)}.");
            return null;
        }

        // A default JsonElement has the kind Undefined, which no parsed value has. That tells a
        // key that is absent from one written as null.
        JsonElement id = default, name = default, tag = default, layer = default, active = default;
        JsonElement transform = default, componentList = default, children = default;
        int seen = 0;
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string key = property.Name;
            int known = Array.IndexOf(ObjectKeys, key);
            if (known < 0)
            {
                AddError(Child(path, key), $"An object has no key '{key}' (it has {string.Join(", ", ObjectKeys)}).{NameSuggestion.DidYouMean(key, ObjectKeys)}");
                continue;
            }

            // EnumerateObject yields repeated keys one by one; the first value is kept and each
            // repeat is a fault.
            if (!FirstTime(ref seen, known))
            {
                AddError(Child(path, key), $"'{key}' is written twice.");
                continue;
            }

            switch (known)
            {
                case 0: id = property.Value; break;
                case 1: name = property.Value; break;
                case 2: tag = property.Value; break;
                case 3: layer = property.Value; break;
                case 4: active = property.Value; break;
                case 5: transform = property.Value; break;
                case 6: componentList = property.Value; break;
                default: children = property.Value; break;
            }
        }

        // The constructor must be told whether to make a rect, so the transform is peeked at here,
        // long before ApplyTransform reads it. A "rect" that is not an object makes an ordinary
        // object, and ApplyTransform reports the fault.
        bool isRect = transform.ValueKind == JsonValueKind.Object
            && transform.TryGetProperty("rect", out JsonElement rectJson) && rectJson.ValueKind == JsonValueKind.Object;
        var gameObject = new GameObject(defaultName, scene: null, rect: isRect);
        paths[gameObject] = path;
        if (name.ValueKind != JsonValueKind.Undefined && TryReadText(name, path + ".name", out string? nameText))
        {
            gameObject.Name = nameText;
        }

        if (tag.ValueKind != JsonValueKind.Undefined && TryReadText(tag, path + ".tag", out string? tagText))
        {
            gameObject.Tag = tagText;
        }

        if (layer.ValueKind != JsonValueKind.Undefined && TryRead(typeof(int), layer, path + ".layer", out object? layerValue))
        {
            gameObject.Layer = (int)layerValue!;
        }

        if (active.ValueKind != JsonValueKind.Undefined && TryRead(typeof(bool), active, path + ".active", out object? activeValue))
        {
            gameObject.SetActive((bool)activeValue!);
        }

        // Declared before the children are built, so if a descendant repeats this id, the fault
        // falls on the descendant.
        if (id.ValueKind != JsonValueKind.Undefined)
        {
            DeclareId(id, path + ".id", new IdTarget(gameObject, null, path));
        }

        // The parent is set before the transform is read, because the values written there are
        // local to it.
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        if (transform.ValueKind != JsonValueKind.Undefined)
        {
            ApplyTransform(gameObject, transform, path + ".transform");
        }

        if (componentList.ValueKind != JsonValueKind.Undefined)
        {
            string listPath = path + ".components";
            if (componentList.ValueKind != JsonValueKind.Array)
            {
                AddError(listPath, $"The components are written as an array [ ... ], not {Describe(componentList)}.");
            }
            else
            {
                int i = 0;
                foreach (JsonElement entry in componentList.EnumerateArray())
                {
                    // The index advances for faulty entries too, so each path matches the entry's
                    // position in the file.
                    BuildComponent(gameObject, entry, Index(listPath, i++));
                }
            }
        }

        if (children.ValueKind != JsonValueKind.Undefined)
        {
            string listPath = path + ".children";
            if (children.ValueKind != JsonValueKind.Array)
            {
                AddError(listPath, $"The children are written as an array [ ... ], not {Describe(children)}.");
            }
            else
            {
                int i = 0;
                foreach (JsonElement child in children.EnumerateArray())
                {
                    // The result can be dropped: a child attaches itself through SetParent, and
                    // one that could not be made has already recorded its fault.
                    BuildObject(child, Index(listPath, i++), gameObject.Transform, "GameObject");
                }
            }
        }

        return gameObject;
    }

    /// <summary>
    /// Makes the component and sets its enabled flag at once, but only queues its settings for
    /// Build. If no component results, the fault is recorded and the object goes on without it.
    /// </summary>
    private void BuildComponent(GameObject owner, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            AddError(path, $"A component is written as {{ \"type\": \"Name\", \"settings\": {{ ... }} }}, not {Describe(json)}.");
            return;
        }

        JsonElement typeName = default, id = default, enabled = default, settings = default;
        int seen = 0;
        // Unknown keys wait until the type is resolved, because the message depends on it: a
        // "speed" written beside "type" is either a misplaced setting of that type or no key at
        // all.
        List<JsonProperty>? strayKeys = null;
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string key = property.Name;
            int known = Array.IndexOf(ComponentKeys, key);
            if (known < 0)
            {
                (strayKeys ??= []).Add(property);
                continue;
            }

            if (!FirstTime(ref seen, known))
            {
                AddError(Child(path, key), $"'{key}' is written twice.");
                continue;
            }

            switch (known)
            {
                case 0: typeName = property.Value; break;
                case 1: id = property.Value; break;
                case 2: enabled = property.Value; break;
                default: settings = property.Value; break;
            }
        }

        Type? type = null;
        if (typeName.ValueKind == JsonValueKind.Undefined)
        {
            AddError(path, "A component needs its \"type\".");
        }
        else if (TryReadText(typeName, path + ".type", out string? typeText))
        {
            if (ComponentTypeRegistry.TryFind(typeText, out Type found, out string problem))
            {
                type = found;
            }
            else
            {
                AddError(path + ".type", problem);
            }
        }

        // Runs even when the type was not found; each stray key is then reported as unknown.
        foreach (JsonProperty stray in strayKeys ?? [])
        {
            bool isSetting = type is not null && TypeShape.Of(type).TryFind(stray.Name, out _, out _);
            AddError(Child(path, stray.Name), isSetting
                ? $"'{stray.Name}' is a setting of {type!.Name}: settings go inside \"settings\": {{ ... }}."
                : $"A component has no key '{stray.Name}' (it has {string.Join(", ", ComponentKeys)}).");
        }

        Component? component = null;
        if (type is not null)
        {
            // Reflection wraps an exception from a constructor in TargetInvocationException, so
            // the useful message is in InnerException. Other exception types are not caught here.
            try
            {
                component = owner.AddComponent(type);
            }
            catch (TargetInvocationException e)
            {
                AddError(path + ".type", $"{type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}");
            }
        }

        if (component is null)
        {
            // Remembers the id of a component that was not made, so references to it can be told
            // from references to an id that was never declared. A malformed id is not reported on
            // this path.
            if (id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 } brokenId)
            {
                brokenIds.Add(brokenId);
            }

            return;
        }

        paths[component] = path;
        components.Add(component);
        if (id.ValueKind != JsonValueKind.Undefined)
        {
            DeclareId(id, path + ".id", new IdTarget(null, component, path));
        }

        if (enabled.ValueKind != JsonValueKind.Undefined && TryRead(typeof(bool), enabled, path + ".enabled", out object? enabledValue))
        {
            component.Enabled = (bool)enabledValue!;
        }

        if (settings.ValueKind == JsonValueKind.Object)
        {
            pendingSettings.Add((component, settings, path + ".settings"));
        }
        else if (settings.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null))
        {
            AddError(path + ".settings", $"The settings are written as an object {{ \"name\": value, ... }}, not {Describe(settings)}.");
        }
    }

    private void DeclareId(JsonElement json, string path, IdTarget target)
    {
        if (json.ValueKind != JsonValueKind.String || json.GetString() is not { Length: > 0 } id)
        {
            AddError(path, $"An id is a non-empty string, not {Describe(json)}.");
            return;
        }

        // The earlier holder keeps the id, and the message gives its path so that both places can
        // be found.
        if (ids.TryGetValue(id, out IdTarget earlier))
        {
            AddError(path, $"The id '{id}' is already used at {earlier.Path}.");
            return;
        }

        ids[id] = target;
    }

    /// <summary>
    /// Sets only the values that are written and readable; the others stay as the new object had
    /// them.
    /// </summary>
    private void ApplyTransform(GameObject gameObject, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            AddError(path, $"A transform is written as {{ \"position\": [x, y], ... }}, not {Describe(json)}.");
            return;
        }

        Transform transform = gameObject.Transform;
        int seen = 0;
        // One buffer serves all keys and is allocated outside the loop, since stackalloc inside it
        // would take more stack on each pass. It can hold numbers left from an earlier key, so use
        // it only after a successful read and only up to the count read.
        Span<float> numbers = stackalloc float[4];
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string key = property.Name;
            string at = Child(path, key);
            int known = Array.IndexOf(TransformKeys, key);
            // An unknown key has index -1 and must not reach FirstTime; it goes on to the default
            // case, which reports it.
            if (known >= 0 && !FirstTime(ref seen, known))
            {
                AddError(at, $"'{key}' is written twice.");
                continue;
            }

            JsonElement value = property.Value;
            switch (key)
            {
                case "position":
                    if (gameObject.RectTransform is not null)
                    {
                        AddError(at, "A UI object is placed by rect.anchoredPosition, not by position.");
                    }
                    else if (TryReadNumbers(value, at, 2, 3, numbers, "[x, y] or [x, y, z]", out int count))
                    {
                        // [3, 4] gives (3, 4, 0). The count is tested because numbers[2] may be
                        // left over from another key.
                        transform.LocalPosition = new Vector3(numbers[0], numbers[1], count > 2 ? numbers[2] : 0f);
                    }

                    break;
                case "rotation":
                    // A single number turns about z: 90 gives (0, 0, 90). The kind is tested again
                    // in the second branch so that a number that fails to read is not tried, and
                    // reported, a second time as an array.
                    if (value.ValueKind == JsonValueKind.Number && TryReadNumbers(value, at, 1, 1, numbers, "degrees", out _))
                    {
                        transform.LocalEulerAngles = new Vector3(0f, 0f, numbers[0]);
                    }
                    else if (value.ValueKind != JsonValueKind.Number
                        && TryReadNumbers(value, at, 3, 3, numbers, "degrees about z, or Euler degrees [x, y, z]", out _))
                    {
                        transform.LocalEulerAngles = new Vector3(numbers[0], numbers[1], numbers[2]);
                    }

                    break;
                case "scale":
                    if (value.ValueKind == JsonValueKind.Number && TryReadNumbers(value, at, 1, 1, numbers, "a number", out _))
                    {
                        transform.LocalScale = new Vector3(numbers[0]);
                    }
                    else if (value.ValueKind != JsonValueKind.Number
                        && TryReadNumbers(value, at, 2, 3, numbers, "a number, [x, y] or [x, y, z]", out int count))
                    {
                        // A missing z is 1 here, not 0 as for position, so [2, 3] gives (2, 3, 1)
                        // and does not flatten the object. The single number 2 gives (2, 2, 2).
                        transform.LocalScale = new Vector3(numbers[0], numbers[1], count > 2 ? numbers[2] : 1f);
                    }

                    break;
                case "rect":
                    if (gameObject.RectTransform is { } rect)
                    {
                        ApplyRect(rect, value, at);
                    }
                    else
                    {
                        AddError(at, $"A rect is written as {{ \"anchorMin\": [x, y], ... }}, not {Describe(value)}.");
                    }

                    break;
                default:
                    AddError(at, $"A transform has no key '{key}' (it has {string.Join(", ", TransformKeys)}).{NameSuggestion.DidYouMean(key, TransformKeys)}");
                    break;
            }
        }
    }

    private void ApplyRect(RectTransform rect, JsonElement json, string path)
    {
        int seen = 0;
        Span<float> numbers = stackalloc float[2];
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string key = property.Name;
            string at = Child(path, key);
            int known = Array.IndexOf(RectKeys, key);
            if (known < 0)
            {
                AddError(at, $"A rect has no key '{key}' (it has {string.Join(", ", RectKeys)}).{NameSuggestion.DidYouMean(key, RectKeys)}");
                continue;
            }

            if (!FirstTime(ref seen, known))
            {
                AddError(at, $"'{key}' is written twice.");
                continue;
            }

            // The reader gets the path for its fault, so a failed value is just skipped and the
            // other keys are still read.
            if (!TryReadNumbers(property.Value, at, 2, 2, numbers, "[x, y]", out _))
            {
                continue;
            }

            var v = new Vector2(numbers[0], numbers[1]);
            switch (known)
            {
                case 0: rect.AnchorMin = v; break;
                case 1: rect.AnchorMax = v; break;
                case 2: rect.Pivot = v; break;
                case 3: rect.AnchoredPosition = v; break;
                default: rect.SizeDelta = v; break;
            }
        }
    }

    private void ApplySettings(Component component, JsonElement json, string path)
    {
        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        // Registered before reading, with the same dictionary passed to ReadMembers, so
        // PathOfSetting can find what gets written to it.
        settingPaths[component] = written;
        ReadMembers(component, TypeShape.Of(component.GetType()), json, path, written);
    }

    /// <summary>
    /// Goes from the narrow to the wide: components, then nested data, then the validators shared
    /// by all loaders, then this loader's own checks. Each runs in its own Guard, so one that
    /// throws does not stop the rest.
    /// </summary>
    private void Validate(GameObject template)
    {
        var context = new TemplateValidationContext(this, template);
        foreach (Component component in components)
        {
            if (component is ITemplateValidator validator)
            {
                // The lookup cannot miss, because BuildComponent records the path just before it
                // adds the component to the list.
                Guard(paths[component], () => validator.ValidateTemplate(context));
            }
        }

        foreach ((IValidatable data, string path) in validatables)
        {
            // Each piece of data gets its own context, starting at the path it came from and given
            // the build's fault list.
            var dataContext = new ValidationContext(File, errors, loader.Content) { Path = path };
            Guard(path, () => data.Validate(dataContext));
        }

        foreach (Action<GameObject, TemplateValidationContext> validator in TemplateLoader.Validators)
        {
            // These checks look at the whole template, so a failure is placed at the root path.
            Guard("$", () => validator(template, context));
        }

        foreach (Action<GameObject, TemplateValidationContext> check in loader.OwnChecks)
        {
            Guard("$", () => check(template, context));
        }
    }

    /// <summary>A check that throws is a fault of the file it was checking (its data made it throw), not a reason to crash the caller.</summary>
    private void Guard(string path, Action check)
    {
        try
        {
            // Faults the check reported before throwing stay in the list; the exception adds one
            // more.
            check();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            AddError(path, $"The check failed with {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Exactly one of GameObject and Component is set, as both callers of DeclareId pass null for
    /// the other.
    /// </summary>
    private readonly record struct IdTarget(GameObject? GameObject, Component? Component, string Path)
    {
        /// <summary>
        /// Relies on that rule: on a default value, such as the one a failed lookup leaves behind,
        /// both are null and this throws.
        /// </summary>
        public GameObject Owner => GameObject ?? Component!.GameObject;
    }
}
