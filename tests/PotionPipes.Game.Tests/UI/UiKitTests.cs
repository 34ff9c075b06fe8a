/*
 * Guards the UI kit's art from two sides: the SVG files that the theme names, and the sprites that
 * the kit gallery really draws. The theory gets its cases by reflection, so a path added to
 * UiTheme.Art is checked with no change here. The gallery test opens the kit in a headless host
 * and looks up each sprite's asset under the same art folder.
 */
using System.Reflection;
using System.Xml.Linq;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class UiKitTests
{
    public static TheoryData<string> ArtPaths()
    {
        var data = new TheoryData<string>();
        foreach (FieldInfo field in typeof(UiTheme.Art).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The fields are static, hence the null instance. A public static field that is not a
            // string would fail on this cast.
            data.Add((string)field.GetValue(null)!);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ArtPaths))]
    public void Every_piece_of_kit_art_is_a_plain_svg_with_a_view_box(string asset)
    {
        string path = Path.Combine(HeadlessHost.FindContentRoot(), "art", asset);
        Assert.True(File.Exists(path), $"{asset} is missing");
        XElement svg = XElement.Load(path);
        Assert.Equal("svg", svg.Name.LocalName);
        Assert.NotNull(svg.Attribute("viewBox"));
        // LocalName leaves out the SVG namespace, so the match works whatever prefix an element
        // has.
        Assert.DoesNotContain(svg.Descendants(), e => e.Name.LocalName is "text" or "image" or "filter");
    }

    [Fact]
    public void The_gallery_builds_and_every_image_it_draws_points_at_kit_art()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        UiKitGallery.Open(host.Runtime);
        host.Step(3);
        List<Image> images = host.Runtime.Scenes.FindObjectsOfType<Image>();
        Assert.NotEmpty(images);
        string root = HeadlessHost.FindContentRoot();
        Assert.All(images.Where(i => i.Sprite is not null), i => Assert.True(File.Exists(Path.Combine(root, "art", i.Sprite!.Asset)), i.Sprite!.Asset));
        // Integer division: 41 images need at least 21 rendered entries.
        Assert.True(host.Render().Count > images.Count / 2);
    }
}
