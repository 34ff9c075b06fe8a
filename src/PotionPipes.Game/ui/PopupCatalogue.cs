using System.Reflection;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI;

/// <summary>
/// The game's popup templates: every concrete <see cref="BasePopup"/> class of the game assembly that declares
/// <c>public static GameObject BuildTemplate()</c> contributes the template it builds, in order of class name, so a
/// popup is added to the game by writing its class alone.
/// </summary>
public static class PopupCatalogue
{
    /// <summary>The name of the static builder each popup class declares.</summary>
    public const string BuilderName = "BuildTemplate";

    /// <summary>The popup classes of the game that have a template builder, ordered by name.</summary>
    public static IReadOnlyList<Type> PopupTypes { get; } = FindPopupTypes(typeof(BasePopup).Assembly);

    /// <summary>
    /// Builds a fresh template of every popup class. A builder that fails, or builds an object without its popup,
    /// is logged and left out, so one broken popup does not take the others down.
    /// </summary>
    public static List<GameObject> BuildTemplates()
    {
        var templates = new List<GameObject>(PopupTypes.Count);
        foreach (Type type in PopupTypes)
        {
            if (Build(type) is { } template)
            {
                templates.Add(template);
            }
        }

        return templates;
    }

    /// <summary>Builds the template of one popup class, or null (logged) when it has no working builder.</summary>
    public static GameObject? Build(Type popupType)
    {
        ArgumentNullException.ThrowIfNull(popupType);
        MethodInfo? builder = Builder(popupType);
        if (builder is null)
        {
            Log.Error($"Popup class {popupType.Name} has no public static GameObject {BuilderName}().");
            return null;
        }

        GameObject? template;
        try
        {
            template = builder.Invoke(null, null) as GameObject;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Building the template of {popupType.Name} failed; the popup is left out.", e.InnerException ?? e);
            return null;
        }

        if (template?.GetComponent<BasePopup>()?.GetType() != popupType)
        {
            Log.Error($"{popupType.Name}.{BuilderName} built no object carrying a {popupType.Name}; the popup is left out.");
            return null;
        }

        return template;
    }

    /// <summary>The concrete popup classes of <paramref name="assembly"/> that declare a template builder.</summary>
    public static IReadOnlyList<Type> FindPopupTypes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return [.. assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.IsSubclassOf(typeof(BasePopup)) && Builder(t) is not null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)];
    }

    private static MethodInfo? Builder(Type type)
    {
        MethodInfo? method = type.GetMethod(BuilderName, BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        return method is not null && method.ReturnType == typeof(GameObject) ? method : null;
    }
}
