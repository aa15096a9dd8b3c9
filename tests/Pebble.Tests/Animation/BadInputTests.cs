/*
 * Feeds damaged skeleton JSON to SkeletonData.Parse and checks both the outcome and the log line
 * it leaves. Input falls into two classes: text without one usable bone gives null, while any
 * other damage still gives data that a Skeleton can be built on and posed. The tests open a
 * LogCapture before parsing, so that the messages are there to search afterwards. Two further
 * tests pin what a repair produces: keys sorted by time, and a fallback parent for a bone listed
 * too early.
 */
namespace Pebble.Tests.Animation;

/// <summary>Broken skeleton files: a clear log line naming the file and the element, a sane default, never an exception.</summary>
[Collection("Engine")]
public sealed class BadInputTests
{
    // Log lines are process-wide; other tests count them.
    public BadInputTests() => Engine.Reset();

    /// <summary>
    /// A property without outer braces or commas, so each row adds its own around it. It has to be
    /// a const because attribute arguments must be compile-time constants.
    /// </summary>
    const string Bones = "\"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"root\" } ]";

    /// <summary>
    /// The last row differs from the empty array: it has an entry, but one without a name, so the
    /// list ends up with nothing usable.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "top level must be an object")]
    [InlineData("{ \"bones\": [] }", "\"bones\" must be a non-empty array")]
    [InlineData("{ \"bones\": [ { \"x\": 1 } ] }", "no usable bone")]
    public void Unusable_files_give_no_data(string json, string expected)
    {
        using var log = new AnimationKit.LogCapture();
        Assert.Null(SkeletonData.Parse(json, "broken", "skeletons/broken.json"));
        // The path and the message must be in the same line; two separate lines holding one each
        // would not pass.
        Assert.Contains(log.Problems, l => l.Contains("skeletons/broken.json") && l.Contains(expected));
    }

    /// <summary>
    /// The expected texts are fragments of the real messages, numbers and quotes included, so
    /// rewording a message in the parser means editing its row here.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"hand\" } ] }", "bone 'arm' names parent 'hand'")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"root\" } ] }", "bone 'root' is defined twice")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\", \"x\": \"left\" } ] }", "bone 'root': \"x\" must be a finite number")]
    [InlineData("{ \"scale\": -1, " + Bones + " }", "scale -1 must be positive")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"leg\" } ] }", "slot 's' names unknown bone 'leg'")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"color\": \"orange\" } ] }", "slot 's': \"color\" must be")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\" } ], \"skins\": [ { \"name\": \"default\", \"attachments\": { \"s\": { \"a\": { \"sprite\": \"x\" } } } } ] }",
        "skin 'default', slot 's', attachment 'a' needs a positive width and height")]
    [InlineData("{ " + Bones + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"nope\": {} } } ] }", "skin 'default': attachments for unknown slot 'nope'")]
    [InlineData("{ " + Bones + ", \"skins\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "skin 'a' is defined twice")]
    [InlineData("{ " + Bones + ", \"skins\": [ { \"name\": \"a\", \"colors\": { \"ghost\": \"#fff\" } } ] }", "skin 'a': colour for unknown slot 'ghost'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": { \"bones\": { \"leg\": {} } } } }", "animation 'Run': keys for unknown bone 'leg'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": { \"bones\": { \"arm\": { \"spin\": [ { \"time\": 0 } ] } } } } }", "animation 'Run', bone 'arm', spin: unknown bone timeline")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0, \"angle\": 1, \"curve\": \"wobbly\" }, { \"time\": 1, \"angle\": 2 } ] } } } } }", "unknown curve 'wobbly'")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 1, \"angle\": 1 }, { \"time\": 0.5, \"angle\": 2 } ] } } } } }", "keys are not in time order; sorted")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": -1, \"angle\": 1 } ] } } } } }", "time -1 is negative")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": { \"duration\": -2 } } }", "duration -2 is negative")]
    [InlineData("{ " + Bones + ", \"animations\": { \"Run\": {} }, \"mixes\": [ { \"from\": \"Run\", \"to\": \"Walk\", \"duration\": 1 } ] }", "mix #0: unknown animation 'Walk'")]
    public void Damaged_elements_are_named_and_the_rest_loads(string json, string expected)
    {
        using var log = new AnimationKit.LogCapture();
        var data = SkeletonData.Parse(json, "broken", "skeletons/broken.json");
        Assert.NotNull(data);
        Assert.Contains(log.Problems, l => l.Contains("skeletons/broken.json") && l.Contains(expected));
        Assert.NotEmpty(data!.Skins); // a default skin always exists
        // Nothing is asserted on the pose. These two calls fail the test only by throwing, for
        // example on a dangling bone or slot left behind by the repair.
        var sk = new Skeleton(data);
        sk.UpdateWorldTransform();
    }

    [Fact]
    public void Unsorted_keys_are_sampled_in_time_order()
    {
        const string json = "{ " + Bones + ", \"animations\": { \"Run\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 1, \"angle\": 10 }, { \"time\": 0, \"angle\": 0 } ] } } } } }";
        using var log = new AnimationKit.LogCapture();
        var data = SkeletonData.Parse(json, "broken")!;
        var sk = new Skeleton(data);
        // Sorted, the keys run from 0° at 0 s to 10° at 1 s, so halfway is 5°. The arm has no
        // setup rotation that would add to it.
        data.FindAnimation("Run")!.Apply(sk, 0.5f);
        Assert.Equal(5f, sk.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_bone_keyed_before_it_is_defined_is_attached_to_the_first_bone()
    {
        using var log = new AnimationKit.LogCapture();
        // "arm" does exist, but only after "hand" has asked for it, so the lookup fails and "hand"
        // hangs on "root". Parents must therefore come before their children in the file.
        var data = SkeletonData.Parse("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"hand\", \"parent\": \"arm\" }, { \"name\": \"arm\", \"parent\": \"root\" } ] }", "order")!;
        Assert.Same(data.FindBone("root"), data.FindBone("hand")!.Parent);
    }
}
