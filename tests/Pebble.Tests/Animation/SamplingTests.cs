using System.Numerics;

namespace Pebble.Tests.Animation;

/// <summary>Pose values at keys, between keys and outside the keyed range, for every curve kind.</summary>
public sealed class SamplingTests
{
    static float ArmRotationAt(string curve, float time)
    {
        var data = AnimationKit.Data(curve);
        var sk = new Skeleton(data);
        sk.SetToSetupPose();
        data.FindAnimation("Swing")!.Apply(sk, time);
        return sk.FindBone("arm")!.Rotation;
    }

    [Theory]
    // linear: exact at the keys, proportional between, held outside
    [InlineData("\"linear\"", 0f, 0f)]
    [InlineData("\"linear\"", 0.25f, 22.5f)]
    [InlineData("\"linear\"", 0.5f, 45f)]
    [InlineData("\"linear\"", 1f, 90f)]
    [InlineData("\"linear\"", 7f, 90f)]
    // stepped: the first key's value until the second key
    [InlineData("\"stepped\"", 0.999f, 0f)]
    [InlineData("\"stepped\"", 1f, 90f)]
    // named eases: in-out sine at a quarter is (1 - cos(π/4)) / 2
    [InlineData("\"inOutSine\"", 0.25f, 90f * 0.146446609f)]
    [InlineData("\"InQuad\"", 0.5f, 22.5f)]
    [InlineData("\"outQuad\"", 0.5f, 67.5f)]
    [InlineData("\"ease\"", 0.5f, 45f)]
    // a bezier that is the straight line gives linear values
    [InlineData("[0.3333, 0.3333, 0.6667, 0.6667]", 0.3f, 27f)]
    public void Rotation_follows_the_curve(string curve, float time, float expected)
    {
        Assert.Equal(expected, ArmRotationAt(curve, time), 2);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Bezier_matches_an_independent_solution(float time)
    {
        // Ease-out-ish curve; solve x(u) = time by bisection, then y(u).
        const float x1 = 0.1f, y1 = 0.9f, x2 = 0.3f, y2 = 1f;
        static float B(float u, float p1, float p2) => 3 * (1 - u) * (1 - u) * u * p1 + 3 * (1 - u) * u * u * p2 + u * u * u;
        float lo = 0, hi = 1;
        for (int i = 0; i < 60; i++)
        {
            float mid = (lo + hi) / 2;
            if (B(mid, x1, x2) < time) lo = mid; else hi = mid;
        }
        float expected = 90f * B((lo + hi) / 2, y1, y2);
        float actual = ArmRotationAt($"[{x1}, {y1}, {x2}, {y2}]", time);
        // The curve is tabulated at load; a sampling error of a degree is invisible, a wrong curve is not.
        Assert.InRange(actual, expected - 1f, expected + 1f);
        Assert.True(actual > 90f * time + 5f, "an ease-out curve runs ahead of linear");
    }

    [Fact]
    public void Translate_and_scale_are_relative_to_the_setup_pose()
    {
        var data = AnimationKit.Data();
        var sk = new Skeleton(data);
        var arm = sk.FindBone("arm")!;

        data.FindAnimation("Slide")!.Apply(sk, 1f);
        Assert.Equal(10f + 10f, arm.X, 4); // setup x 10 plus half of 20
        Assert.Equal(-5f, arm.Y, 4);

        sk.SetToSetupPose();
        data.FindAnimation("Grow")!.Apply(sk, 0.5f);
        Assert.Equal(2f, arm.ScaleX, 4);
        Assert.Equal(0.75f, arm.ScaleY, 4);
    }

    [Fact]
    public void Alpha_blends_from_the_current_pose_the_short_way_round()
    {
        var data = AnimationKit.Data();
        var sk = new Skeleton(data);
        var arm = sk.FindBone("arm")!;
        arm.Rotation = 350f;
        data.FindAnimation("Swing")!.Apply(sk, 0.2f, alpha: 0.5f); // target 18°: 28° away through 0
        Assert.Equal(4f, Maths.NormalizeAngle(arm.Rotation), 3);
    }

    [Fact]
    public void World_transforms_compose_parent_rotation_and_scale()
    {
        var data = AnimationKit.Data();
        var sk = new Skeleton(data);
        var root = sk.FindBone("root")!;
        root.Rotation = 90f;
        root.ScaleX = 2f;
        sk.UpdateWorldTransform();
        var arm = sk.FindBone("arm")!;
        // The arm sits 10 along the root's x axis, which now points up and is stretched twice.
        Assert.Equal(0f, arm.WorldX, 3);
        Assert.Equal(20f, arm.WorldY, 3);
        Assert.Equal(90f, arm.WorldRotation, 3);
        // A point 1 along the arm lies 2 further up: the root's stretch is inherited.
        var p = arm.LocalToSkeleton(new Vector2(1, 0));
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(22f, p.Y, 3);
    }

    [Fact]
    public void Mirroring_the_skeleton_flips_x_only()
    {
        var sk = new Skeleton(AnimationKit.Data()) { ScaleX = -1f };
        sk.UpdateWorldTransform();
        var arm = sk.FindBone("arm")!;
        Assert.Equal(-10f, arm.WorldX, 4);
        Assert.Equal(0f, arm.WorldY, 4);
    }

    [Theory]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(1.25f, true, 0.25f)]
    [InlineData(3f, true, 0f)]
    [InlineData(1.25f, false, 1f)]
    [InlineData(-1f, false, 0f)]
    public void Play_time_wraps_when_looping_and_holds_at_the_end_otherwise(float trackTime, bool loop, float expected)
    {
        var clip = AnimationKit.Data().FindAnimation("Swing")!;
        Assert.Equal(1f, clip.Duration);
        Assert.Equal(expected, clip.TimeAt(trackTime, loop), 4);
    }

    [Fact]
    public void Attachment_keys_step_and_colour_keys_blend()
    {
        const string json = """
        {
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "eyes", "bone": "root", "attachment": "open", "color": "#808080" } ],
          "skins": [ { "name": "default", "attachments": { "eyes": {
              "open": { "width": 10, "height": 5 }, "shut": { "width": 10, "height": 2 } } } } ],
          "animations": { "Blink": { "slots": { "eyes": {
              "attachment": [ { "time": 0.5, "name": "shut" }, { "time": 0.6, "name": "open" }, { "time": 0.9, "name": null } ],
              "color": [ { "time": 0, "color": "#ffffffff" }, { "time": 1, "color": "#000000ff" } ] } } } }
        }
        """;
        var data = SkeletonData.Parse(json, "blink")!;
        var sk = new Skeleton(data);
        var slot = sk.FindSlot("eyes")!;
        var blink = data.FindAnimation("Blink")!;

        string? At(float t)
        {
            sk.SetToSetupPose();
            blink.Apply(sk, t);
            return slot.Attachment?.Name;
        }
        Assert.Equal("open", At(0.2f)); // before the first key: the setup attachment
        Assert.Equal("shut", At(0.5f));
        Assert.Equal("shut", At(0.59f));
        Assert.Equal("open", At(0.6f));
        Assert.Null(At(0.95f));

        sk.SetToSetupPose();
        blink.Apply(sk, 0.5f);
        // The key colour (half grey) multiplies the setup tint (half grey).
        Assert.Equal(0.5f * 0.502f, slot.Color.R, 2);
        Assert.Equal(1f, slot.Color.A, 3);
    }
}
