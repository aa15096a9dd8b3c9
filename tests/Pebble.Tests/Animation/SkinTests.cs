/*
 * Checks which attachments and tints a skeleton shows under each skin, using one JSON document
 * with two bones, three slots and four skins. Each test parses its own copy through Data, so a
 * skin switched or a slot hidden in one test cannot reach another. Most tests build a Skeleton
 * over that copy, call SetSkin and read the slots back, usually by sprite name through SpriteIn.
 * The rest look only at the parsed data: its skin list and its setup bounds.
 */
namespace Pebble.Tests.Animation;

/// <summary>The skin list, switching skins, fallbacks to the default skin and hiding.</summary>
public sealed class SkinTests
{
    /// <summary>
    /// The skins differ in what they leave out: "carrot" has nothing, "fancy" maps the ear to null,
    /// which hides it, and "spotty" has no entry for the ear, which falls back to the default.
    /// </summary>
    const string Json = """
    {
      "bones": [ { "name": "root" }, { "name": "head", "parent": "root", "y": 10 } ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body", "color": "#ffffff" },
        { "name": "hat", "bone": "head", "attachment": "hat" },
        { "name": "ear", "bone": "head", "attachment": "ear" }
      ],
      "skins": [
        { "name": "default", "attachments": {
            "body": { "body": { "sprite": "plain_body", "width": 10, "height": 10 } },
            "ear": { "ear": { "sprite": "floppy", "width": 4, "height": 6 } } },
          "colors": { "body": "#ffaa55" } },
        { "name": "carrot" },
        { "name": "fancy", "attachments": {
            "hat": { "hat": { "sprite": "top_hat", "width": 8, "height": 8 } },
            "ear": { "ear": null } },
          "colors": { "body": "#3366ff" } },
        { "name": "spotty", "attachments": { "body": { "body": { "sprite": "spotty_body", "width": 10, "height": 10, "color": "#ff000080" } } } }
      ]
    }
    """;

    static SkeletonData Data() => SkeletonData.Parse(Json, "skins")!;

    /// <summary>
    /// Null means that the slot shows nothing. A slot name that does not exist throws instead, so a
    /// typo cannot pass for a hidden slot.
    /// </summary>
    static string? SpriteIn(Skeleton sk, string slot) => sk.FindSlot(slot)!.Attachment?.SpriteName;

    [Fact]
    public void The_skin_list_keeps_file_order_with_the_default_first()
    {
        var data = Data();
        Assert.Equal(4, data.Skins.Count);
        Assert.Equal(new[] { "default", "carrot", "fancy", "spotty" }, data.Skins.Select(s => s.Name));
        Assert.Same(data.Skins[0], data.DefaultSkin);
        for (int i = 0; i < data.Skins.Count; i++) Assert.Equal(i, data.Skins[i].Index);
        Assert.Same(data.Skins[2], data.FindSkin("fancy"));
        Assert.Null(data.FindSkin("Fancy")); // names are exact
    }

    [Fact]
    public void Switching_swaps_art_and_tints_falling_back_to_the_default_skin()
    {
        var sk = new Skeleton(Data());
        Assert.Equal("default", sk.Skin.Name);
        Assert.Equal("plain_body", SpriteIn(sk, "body"));
        Assert.Null(SpriteIn(sk, "hat"));
        Assert.Equal("floppy", SpriteIn(sk, "ear"));
        Assert.Equal(Color.Hex("#ffaa55"), sk.FindSlot("body")!.Color); // the default skin's tint

        Assert.True(sk.SetSkin("fancy"));
        Assert.Equal("plain_body", SpriteIn(sk, "body")); // not in "fancy": the default's
        Assert.Equal("top_hat", SpriteIn(sk, "hat"));
        Assert.Null(SpriteIn(sk, "ear")); // "fancy" hides the default's ear
        Assert.Equal(Color.Hex("#3366ff"), sk.FindSlot("body")!.Color);

        Assert.True(sk.SetSkin("spotty"));
        Assert.Equal("spotty_body", SpriteIn(sk, "body"));
        Assert.Null(SpriteIn(sk, "hat"));
        Assert.Equal("floppy", SpriteIn(sk, "ear"));
        Assert.Equal(Color.Hex("#ffaa55"), sk.FindSlot("body")!.Color); // no tint of its own
        // The attachment's own colour stays apart from the slot's tint: the slot keeps #ffaa55
        // while the attachment carries the half-transparent red.
        Assert.Equal(Color.Hex("#ff000080"), sk.FindSlot("body")!.Attachment!.Color);

        Assert.True(sk.SetSkin("default"));
        Assert.Equal("plain_body", SpriteIn(sk, "body"));
        Assert.Equal("floppy", SpriteIn(sk, "ear"));
    }

    [Fact]
    public void An_unknown_skin_changes_nothing()
    {
        var sk = new Skeleton(Data());
        sk.SetSkin("fancy");
        Assert.False(sk.SetSkin("nope"));
        Assert.Equal("fancy", sk.Skin.Name);
        Assert.Equal("top_hat", SpriteIn(sk, "hat"));
    }

    [Fact]
    public void A_skin_of_other_data_is_ignored()
    {
        var sk = new Skeleton(Data());
        // A second parse gives a "fancy" of the same name but a different object, so a match by
        // name alone would wrongly accept it.
        var foreign = Data().FindSkin("fancy")!;
        sk.SetSkin(foreign);
        Assert.Equal("default", sk.Skin.Name);
    }

    [Fact]
    public void Switching_keeps_the_slot_attachment_chosen_by_name()
    {
        var sk = new Skeleton(Data());
        var hat = sk.FindSlot("hat")!;
        Assert.True(hat.SetAttachment(null));
        sk.SetSkin("fancy");
        Assert.Null(hat.Attachment); // a hidden slot stays hidden until the setup pose
        // The setup pose looks up the slot's attachment name "hat" in the skin now worn, so the
        // hat appears although the slot was hidden when the skin changed.
        sk.SetSlotsToSetupPose();
        Assert.Equal("top_hat", hat.Attachment?.SpriteName);
        Assert.False(hat.SetAttachment("unknown"));
    }

    [Fact]
    public void Setup_bounds_cover_every_skin()
    {
        // The top edge tells the skins apart: the default skin's ear, 6 high at y 10, would reach
        // only 13.
        var b = Data().SetupBounds;
        // body 10 × 10 about the root; the hat (8 × 8 at y 10) only exists in "fancy".
        Assert.Equal(-5f, b.XMin, 3);
        Assert.Equal(5f, b.XMax, 3);
        Assert.Equal(-5f, b.YMin, 3);
        Assert.Equal(14f, b.YMax, 3);
    }
}
