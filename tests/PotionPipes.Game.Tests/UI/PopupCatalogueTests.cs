/*
 * Checks how popup classes are discovered and their templates built, and that the manager's entry
 * points name real popups. The nested popup classes are the input: one good, the others each
 * breaking one condition for being found or built. FindPopupTypes decides by the class alone,
 * while Build runs the builder and turns a failure into a log line and a null.
 */
using System.Reflection;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Tests.Architecture;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class PopupCatalogueTests
{
    [Fact]
    public void Popup_classes_with_a_template_builder_are_found_and_others_are_not()
    {
        IReadOnlyList<Type> found = PopupCatalogue.FindPopupTypes(typeof(PopupCatalogueTests).Assembly);
        Assert.Contains(typeof(GoodPopup), found);
        Assert.Contains(typeof(ThrowingPopup), found);
        // PopupA has no BuildTemplate, while AbstractPopup has one but cannot be instantiated, so
        // each fails a different condition.
        Assert.DoesNotContain(typeof(PopupA), found);
        Assert.DoesNotContain(typeof(AbstractPopup), found);
        Assert.NotNull(PopupCatalogue.Build(typeof(GoodPopup)));
    }

    [Theory]
    [InlineData(typeof(ThrowingPopup), "failed")]
    [InlineData(typeof(WrongClassPopup), "built no object carrying")]
    [InlineData(typeof(PopupA), "has no public static")]
    public void A_broken_builder_is_logged_and_left_out(Type type, string logged)
    {
        // The log is static and shared, so the sink comes off in the finally block even when an
        // assertion throws.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Null(PopupCatalogue.Build(type));
            Assert.Contains(log.Lines, line => line.Contains(type.Name) && line.Contains(logged));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Every_popup_the_manager_opens_by_name_is_a_popup_of_the_game()
    {
        // the entry points name popups of the folders above the stack by class name, where a typo would only log
        HashSet<string> popups = [.. PopupCatalogue.FindPopupTypes(typeof(PopupManager).Assembly).Select(type => type.Name)];
        // Collects the string literals inside the public Show methods declared on PopupManager
        // itself; DeclaredOnly keeps inherited ones out.
        string[] named =
        [
            .. typeof(PopupManager)
                .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(method => method.Name.StartsWith("Show", StringComparison.Ordinal))
                .SelectMany(TypeReferences.StringsLoadedBy),
        ];

        // Guards the next check, since Assert.All passes on an empty array if the scan finds no
        // strings.
        Assert.Contains("WinPopup", named);
        Assert.All(named, name => Assert.Contains(name, popups));
    }

    internal sealed class GoodPopup : BasePopup
    {
        public static GameObject BuildTemplate() => UiKit.ClearRoot<GoodPopup>(nameof(GoodPopup)).GameObject;
    }

    internal sealed class ThrowingPopup : BasePopup
    {
        public static GameObject BuildTemplate() => throw new InvalidOperationException("broken layout");
    }

    /// <summary>
    /// Its builder succeeds but puts a GoodPopup on the root, so Build finds no component of the
    /// requested class.
    /// </summary>
    internal sealed class WrongClassPopup : BasePopup
    {
        public static GameObject BuildTemplate() => UiKit.ClearRoot<GoodPopup>(nameof(WrongClassPopup)).GameObject;
    }

    internal abstract class AbstractPopup : BasePopup
    {
        public static GameObject BuildTemplate() => new(nameof(AbstractPopup), null, rect: true);
    }
}
