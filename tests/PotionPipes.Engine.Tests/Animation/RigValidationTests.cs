/*
 * Checks that the rig loader either turns a skeleton file into shared data or refuses it with an
 * error that points at the fault. The theory takes a row of `Faults`, looks its first string up in
 * `Mutations`, applies that change to a freshly parsed arm rig, writes the result through the
 * fixture and loads it, so the two tables must agree on their keys. The remaining tests load a rig
 * with an image missing, one with several faults, a good one and the sample from the content
 * folder. xUnit builds a new instance for each case, so each has its own fixture and temporary
 * root.
 */
using System.Text.Json.Nodes;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;

namespace PotionPipes.Engine.Tests.Animation;

public sealed class RigValidationTests : IDisposable
{
    /// <summary>
    /// Entries reach into the parsed arm rig by index and name, so reordering bones, slots, keys or
    /// events in `RigFixture.ArmRig` changes what an entry hits and which path `Faults` has to
    /// expect. A missing step on the way to the changed value throws inside the mutation, before
    /// any rig is written.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Mutations = new()
    {
        ["unknown parent"] = r => r["bones"]![1]!["parent"] = "shoulder",
        ["parent cycle"] = r => r["bones"]![0]!["parent"] = "hand",
        ["own parent"] = r => r["bones"]![2]!["parent"] = "hand",
        ["repeated bone"] = r => r["bones"]![2]!["name"] = "arm",
        ["misspelt setting"] = r => r["bones"]![1]!["rotaton"] = 5,
        ["slot on unknown bone"] = r => r["slots"]![1]!["bone"] = "foot",
        ["unknown setup attachment"] = r => r["slots"]![1]!["attachment"] = "ring",
        ["setup colour"] = r => r["slots"]![2]!["color"] = "red",
        ["skin of unknown slot"] = r => r["skins"]!["gold"]!["glove"] = new JsonObject(),
        ["odd skin name"] = r => r["skins"]!["my skin"] = new JsonObject { ["glove"] = new JsonObject() },
        ["zero width"] = r => r["skins"]!["default"]!["back"]!["square"]!["width"] = 0,
        ["image outside the content"] = r => r["skins"]!["default"]!["back"]!["square"]!["image"] = "../secret.svg",
        ["animated unknown bone"] = r => r["animations"]!["wave"]!["bones"]!["leg"] = new JsonObject(),
        ["animated unknown slot"] = r => r["animations"]!["flash"]!["slots"]!["glove"] = new JsonObject(),
        ["keys out of order"] = r => r["animations"]!["wave"]!["bones"]!["arm"]!["rotate"]![0]!["time"] = 1.5,
        ["negative key time"] = r => r["animations"]!["raise"]!["bones"]!["hand"]!["translate"]![0]!["time"] = -1,
        ["unknown attachment key"] = r => r["animations"]!["blink"]!["slots"]!["hand"]!["attachment"]![2]!["name"] = "ring",
        ["unknown event"] = r => r["animations"]!["wave"]!["events"]![0]!["name"] = "jump",
        ["events out of order"] = r => r["animations"]!["wave"]!["events"]![1]!["time"] = 0.1,
        ["key colour"] = r => r["animations"]!["flash"]!["slots"]!["front"]!["color"]![1]!["color"] = "#GG0000",
        ["unknown curve"] = r => r["animations"]!["steps"]!["bones"]!["arm"]!["rotate"]![1]!["curve"] = "wobbly",
        ["bezier outside time"] = r => r["animations"]!["steps"]!["bones"]!["hand"]!["scale"]![0]!["curve"] = new JsonArray(1.5, 0, 0.5, 1),
        ["duration before last key"] = r => r["animations"]!["blink"]!["duration"] = 0.5,
        ["mix to unknown animation"] = r => r["mixes"]![0]!["to"] = "jump",
        ["negative mix"] = r => r["defaultMix"] = -0.1,
    };

    private readonly RigFixture rigs = new();

    public void Dispose()
    {
        rigs.Dispose();
        rigs.Dispose();
    }

    /// <summary>
    /// The path is where the loader reports the fault, which can differ from the spot that was
    /// changed: "keys out of order" moves key 0 to 1.5, but key 1, at time 1, is the one reported.
    /// The cycle text follows parents from the reported bone: root now hangs on hand, hand on arm,
    /// and arm on root. A skin name with a space appears quoted in brackets.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // mutation of the arm rig, JSON path of the fault, words its message carries
        { "unknown parent", "$.bones[1].parent", "Unknown bone 'shoulder'" },
        { "parent cycle", "$.bones[0].parent", "cycle: root → hand → arm → root" },
        { "own parent", "$.bones[2].parent", "cycle: hand → hand" },
        { "repeated bone", "$.bones[2].name", "already the name of bones[1]" },
        { "misspelt setting", "$.bones[1].rotaton", "rotaton" },
        { "slot on unknown bone", "$.slots[1].bone", "Unknown bone 'foot'" },
        { "unknown setup attachment", "$.slots[1].attachment", "no skin has an attachment 'ring' for slot 'hand'" },
        { "setup colour", "$.slots[2].color", "'red' is not a colour" },
        { "skin of unknown slot", "$.skins.gold.glove", "Unknown slot 'glove'" },
        { "odd skin name", "$.skins['my skin'].glove", "Unknown slot 'glove'" },
        { "zero width", "$.skins.default.back.square.width", "width must be positive" },
        { "image outside the content", "$.skins.default.back.square.image", "\"..\"" },
        { "animated unknown bone", "$.animations.wave.bones.leg", "Unknown bone 'leg'" },
        { "animated unknown slot", "$.animations.flash.slots.glove", "Unknown slot 'glove'" },
        { "keys out of order", "$.animations.wave.bones.arm.rotate[1].time", "out of order: 1 comes after a key at 1.5" },
        { "negative key time", "$.animations.raise.bones.hand.translate[0].time", "must not be negative" },
        { "unknown attachment key", "$.animations.blink.slots.hand.attachment[2].name", "'ring'" },
        { "unknown event", "$.animations.wave.events[0].name", "Unknown event 'jump'" },
        { "events out of order", "$.animations.wave.events[1].time", "out of order" },
        { "key colour", "$.animations.flash.slots.front.color[1].color", "'#GG0000' is not a colour" },
        { "unknown curve", "$.animations.steps.bones.arm.rotate[1].curve", "Unknown curve 'wobbly'" },
        { "bezier outside time", "$.animations.steps.bones.hand.scale[0].curve", "must lie in [0, 1]" },
        { "duration before last key", "$.animations.blink.duration", "ends before the last key at 1" },
        { "mix to unknown animation", "$.mixes[0].to", "Unknown animation 'jump'" },
        { "negative mix", "$.defaultMix", "not negative" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_rig_is_refused_with_the_file_and_the_json_path(string mutation, string path, string words)
    {
        // The mutation edits the tree in place, so each case parses its own copy and no change
        // leaks into another row.
        JsonNode rig = JsonNode.Parse(RigFixture.ArmRig)!;
        Mutations[mutation](rig);
        // Art is written for the images the mutated rig names, which keeps missing files from
        // adding errors; an image path containing ".." gets none.
        string name = rigs.WriteRig(rig.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => RigLibrary.Load(rigs.Content, name));

        Assert.Equal(name, e.File);
        Assert.StartsWith(name, e.Message, StringComparison.Ordinal);
        // The path must match exactly, while the words may stand anywhere in the message and in
        // any case. Other errors may accompany this one without failing the test.
        Assert.Contains(e.Errors, error => error.JsonPath == path && error.Message.Contains(words, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_missing_image_is_refused_at_the_attachment_that_names_it()
    {
        string name = rigs.WriteRig(RigFixture.ArmRig);
        // The delete has to follow `WriteRig`, which creates art for each image. The star is named
        // by one attachment only, so exactly one error is due; square.svg is named by two.
        rigs.Delete("art/test/star.svg");

        ContentException e = Assert.Throws<ContentException>(() => RigLibrary.Load(rigs.Content, name));

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal("$.skins.default.hand.star.image", error.JsonPath);
        Assert.Contains("art/test/star.svg", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_listed_not_just_the_first()
    {
        // The three changes land in separate sections of one tree (bones, events, slot colours),
        // so none of them hides another.
        JsonNode rig = JsonNode.Parse(RigFixture.ArmRig)!;
        Mutations["unknown parent"](rig);
        Mutations["unknown event"](rig);
        Mutations["key colour"](rig);
        string name = rigs.WriteRig(rig.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => RigLibrary.Load(rigs.Content, name));

        // Both sides are in ordinal order, so the test fixes which faults are reported but not the
        // sequence in which the loader finds them.
        string[] expected = ["$.animations.flash.slots.front.color[1].color", "$.animations.wave.events[0].name", "$.bones[1].parent"];
        Assert.Equal(expected, e.Errors.Select(error => error.JsonPath).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_good_rig_is_built_once_and_shared()
    {
        string name = rigs.WriteRig(RigFixture.ArmRig);

        SkeletonData first = RigLibrary.Load(rigs.Content, name);
        // The "./" prefix spells the same file differently; getting the same instance back shows
        // that sharing does not depend on the exact spelling of the name.
        SkeletonData second = RigLibrary.Load(rigs.Content, "./" + name);

        Assert.Same(first, second);
        Assert.Equal(["root", "arm", "hand"], first.Bones.Select(b => b.Name));
        Assert.Equal(["back", "hand", "front"], first.Slots.Select(s => s.Name));
        Assert.Equal(["default", "gold"], first.Skins.Keys.Order(StringComparer.Ordinal));
        // "wave" states no duration and takes the time of its last key, 1, while "blink" states
        // 1.5 and keeps it although its last key is at 1.
        Assert.Equal(1f, first.FindAnimation("wave")!.Duration);
        Assert.Equal(1.5f, first.FindAnimation("blink")!.Duration);
        // A mix holds in one direction only: wave to raise is listed at 0.2, and the reverse falls
        // back to 0 because the arm rig sets no `defaultMix`.
        Assert.Equal(0.2f, first.GetMix(first.FindAnimation("wave")!, first.FindAnimation("raise")!));
        Assert.Equal(0f, first.GetMix(first.FindAnimation("raise")!, first.FindAnimation("wave")!));
    }

    [Fact]
    public void The_sample_rig_in_the_content_folder_loads()
    {
        // This loader reads the real content folder instead of the fixture's temporary root, so
        // the test depends on the sample rig and its art being there.
        var content = new ContentLoader(Engine.Hosting.HeadlessHost.FindContentRoot());

        SkeletonData slime = RigLibrary.Load(content, "rigs/sample-slime.json");

        Assert.True(slime.HasAnimation("idle"));
        Assert.True(slime.HasAnimation("hop"));
        Assert.NotNull(slime.FindSkin("berry"));
        Assert.Equal(2f, slime.FindAnimation("sleep")!.Duration);
    }
}
