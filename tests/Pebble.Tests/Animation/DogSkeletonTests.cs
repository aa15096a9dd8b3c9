using System.Numerics;

namespace Pebble.Tests.Animation;

/// <summary>The dog's skeleton file as the game uses it: skins, animations, art and size.</summary>
[Collection("Engine")]
public sealed class DogSkeletonTests
{
    public DogSkeletonTests() => Engine.Reset();

    [Fact]
    public void A_missing_file_is_an_error_line_and_the_stand_in_and_is_not_read_twice()
    {
        using var log = new AnimationKit.LogCapture();
        // The random folder name makes sure that no earlier run or other program has left a file
        // there to be found.
        using var assets = new AnimationKit.AssetScope(root: Path.Combine(Path.GetTempPath(), "no-such-assets-" + Guid.NewGuid().ToString("N")));
        var first = SkeletonData.Load("ghost");
        Assert.Same(first, SkeletonData.Load("ghost"));
        Assert.Equal("ghost", first!.Name);
        Assert.Equal(Assets.StandInSpriteName, first.DefaultSkin.GetAttachment(first.FindSlot("box")!, "box")?.SpriteName);
        // Both counts span the two Load calls above, so a second attempt at reading would show up
        // as a second line.
        Assert.Single(log.Problems, l => l.Contains("skeletons/ghost.json") && l.Contains("not found"));
        Assert.Single(log.Problems, l => l.Contains("stand-in"));
    }

    /// <summary>
    /// The caller must open its capture and its asset scope first: the log check sees only what
    /// that capture has collected by now.
    /// </summary>
    static SkeletonData LoadDog(AnimationKit.LogCapture log)
    {
        var data = SkeletonData.Load("dog");
        Assert.NotNull(data);
        Assert.Empty(log.Problems);
        return data!;
    }

    [Fact]
    public void Loads_without_a_single_warning()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        LoadDog(log);
    }

    [Fact]
    public void Skin_list_starts_with_the_default_then_carrot_and_has_eight_more_at_least()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        var skins = LoadDog(log).Skins;
        Assert.Equal("default", skins[0].Name);
        Assert.Equal("carrot", skins[1].Name); // the first page of the character selector
        Assert.True(skins.Count >= 9, $"only {skins.Count} skins");
        // Names are the keys for choosing a skin, so equal counts here prove that none occurs
        // twice.
        Assert.Equal(skins.Count, skins.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Every_skin_looks_different_from_every_other()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        var data = LoadDog(log);
        var sk = new Skeleton(data);
        // Turns a skin into text: sprite and colour of each slot in slot order, with an empty name
        // for a bare slot. The skeleton is shared between calls, so the setup pose is applied
        // again after each change of skin. That is also why the results go into a list: a lazy
        // query would repeat these changes on each count.
        string Look(Skin skin)
        {
            sk.SetSkin(skin);
            sk.SetToSetupPose();
            return string.Join("|", sk.Slots.Select(s => $"{s.Attachment?.SpriteName}:{s.Color}"));
        }
        // The default skin is the base the others build on; carrot wears it as it is.
        var looks = data.Skins.Skip(1).Select(Look).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Every_attachment_has_its_art_at_the_right_aspect_and_every_part_is_used()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        var data = LoadDog(log);
        var used = new HashSet<string>();
        foreach (var skin in data.Skins)
            foreach (var slot in data.Slots)
                foreach (var name in slot.AttachmentNames)
                {
                    var a = skin.GetAttachment(slot, name);
                    // A skin need not fill each attachment name its slot knows; only those it
                    // resolves are checked.
                    if (a == null) continue;
                    used.Add(a.SpriteName);
                    string path = HeadlessAssetProvider.ArtPath(Assets.Root, a.SpriteName);
                    Assert.True(File.Exists(path), $"{skin.Name}/{slot.Name}/{name}: {path} is missing");
                    Assert.True(SvgHeader.TryRead(path, out var h, out var error), error);
                    // The box may differ from the art's aspect by 1%: for art of 100 by 50 the
                    // ratio must lie between 1.98 and 2.02.
                    Assert.InRange(a.Width / a.Height, h.Width / h.Height * 0.99f, h.Width / h.Height * 1.01f);
                }
        // File names are given the "dog/" prefix to match sprite names. What remains after
        // removing the used ones is art that no skin shows.
        var parts = Directory.GetFiles(Path.Combine(Assets.Root, "art", "dog"), "*.svg")
            .Select(p => "dog/" + Path.GetFileNameWithoutExtension(p));
        Assert.Empty(parts.Except(used));
    }

    [Fact]
    public void Idle_and_Jump_exist_and_Idle_loops_without_a_jump()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        var data = LoadDog(log);
        var idle = data.FindAnimation("Idle")!;
        var jump = data.FindAnimation("Jump")!;
        Assert.NotNull(jump);

        var a = new Skeleton(data);
        var b = new Skeleton(data);
        idle.Apply(a, 0f);
        idle.Apply(b, idle.Duration);
        // Looping goes from the end time back to 0, so the two poses must agree to three decimals
        // or the dog twitches once per round.
        for (int i = 0; i < a.Bones.Count; i++)
        {
            Assert.Equal(a.Bones[i].Rotation, b.Bones[i].Rotation, 3);
            Assert.Equal(a.Bones[i].Y, b.Bones[i].Y, 3);
            Assert.Equal(a.Bones[i].ScaleY, b.Bones[i].ScaleY, 3);
        }
    }

    [Fact]
    public void Jump_reads_from_its_first_frame_and_fades_in_quickly()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        var data = LoadDog(log);
        var sk = new Skeleton(data);
        data.FindAnimation("Jump")!.Apply(sk, 0f);
        // Legs tucked well away from standing at once: the flight lasts about a fifth of a second.
        foreach (var leg in new[] { "leg_fn", "leg_ff", "leg_bn", "leg_bf" })
            Assert.True(MathF.Abs(sk.FindBone(leg)!.Rotation) >= 30f, leg);
        // Mix times belong to an ordered pair, here from Idle to Jump. At 0.08 s the fade takes
        // less than half of the short flight.
        Assert.True(data.GetMix(data.FindAnimation("Idle")!, data.FindAnimation("Jump")!) <= 0.08f);
    }

    [Fact]
    public void The_plain_dog_stands_between_0_8_and_1_world_unit_tall_on_its_root()
    {
        using var log = new AnimationKit.LogCapture();
        using var assets = new AnimationKit.AssetScope();
        var data = LoadDog(log);
        var sk = new Skeleton(data);
        sk.SetSkin("carrot");
        sk.SetToSetupPose();
        sk.UpdateWorldTransform();
        // The limits start inverted, so the first corner replaces them all.
        float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        foreach (var slot in sk.Slots)
        {
            if (slot.Attachment is not { } att) continue;
            foreach (var c in att.Corners)
            {
                // Corners are relative to the bone, and this uses the bone's world transform, so
                // UpdateWorldTransform has to run before the loop.
                var p = slot.Bone.LocalToSkeleton(c);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            }
        }
        // Art boxes carry a few units of transparent margin; the feet still touch y = 0 within it.
        Assert.InRange(minY * data.Scale, -0.03f, 0.005f);
        // Multiplying by the data's scale turns skeleton units into world units.
        Assert.InRange((maxY - minY) * data.Scale, 0.8f, 1.0f);
        // Centred over the root, so the dog stands in the middle of its stone.
        Assert.InRange((minX + maxX) * 0.5f * data.Scale, -0.08f, 0.08f);
    }
}
