using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The creatures' templates, by the name a <see cref="MimicItem"/> gives: a chest picture that is
/// also the creature's button, with a big and a small eye on its lid. Eyes are anchored in shares of
/// the body, so a creature fits any size it is given.
/// </summary>
public static class MimicTemplates
{
    /// <summary>Side of a creature in canvas units, and of the boss.</summary>
    public const float Size = 180f, BossSize = 250f;

    /// <summary>The known templates: their body art and whether they are the boss.</summary>
    public static readonly IReadOnlyDictionary<string, (string Art, bool Boss)> Known = new Dictionary<string, (string, bool)>(StringComparer.Ordinal)
    {
        ["mimic/bronze"] = ("showcase/chest_bronze", false),
        ["mimic/silver"] = ("showcase/chest_silver", false),
        ["mimic/gold"] = ("showcase/chest_gold", false),
        ["mimic/boss"] = ("showcase/mimic_boss", true),
    };

    /// <summary>
    /// A new creature of <paramref name="template"/> under <paramref name="parent"/> (an unknown name
    /// gets the bronze look, with a warning), its creation done with a seed from the engine's generator.
    /// </summary>
    public static Mimic Instantiate(string template, RectTransform parent, bool autoWink = false)
    {
        if (!Known.TryGetValue(template ?? "", out var look))
        {
            Log.Warning($"Showcase: no creature template named '{template}'; a bronze one stands in");
            look = Known["mimic/bronze"];
        }
        float size = look.Boss ? BossSize : Size;
        var rt = ShowcaseKit.Rect(look.Boss ? "Boss" : "Mimic", parent);
        rt.Centre(0f, 0f, size, size);
        var body = rt.SceneObject.AddComponent<Image>();
        body.SetSprite(look.Art);
        body.PreserveAspect = true;
        var button = rt.SceneObject.AddComponent<UIButton>();
        button.TargetGraphic = body;
        var colours = ColorBlock.Default;
        colours.Normal = colours.Highlighted = colours.Selected = colours.Disabled = Color.White;
        colours.Pressed = new Color(0.85f, 0.85f, 0.85f);
        button.Colors = colours;

        // The eyes sit on the lid, left and right of the lock.
        var big = Eye(rt, "BigEye", new Vector2(0.34f, 0.70f), 0.25f);
        var small = Eye(rt, "SmallEye", new Vector2(0.65f, 0.69f), 0.17f);

        var mimic = rt.SceneObject.AddComponent<Mimic>();
        mimic.bigEye = big;
        mimic.smallEye = small;
        mimic.nope = HuntSounds.Nope;
        mimic.screams = new List<string>(HuntSounds.Screams);
        mimic.autoWink = autoWink;
        mimic.button = button;
        mimic.Create(Rng.Range(int.MinValue, int.MaxValue));
        return mimic;
    }

    static RectTransform Eye(RectTransform body, string name, Vector2 centre, float share)
    {
        var eye = ShowcaseKit.Rect(name, body);
        var half = new Vector2(share * 0.5f);
        eye.Set(centre - half, centre + half, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var img = eye.SceneObject.AddComponent<Image>();
        img.SetSprite("showcase/mimic_eye");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return eye;
    }
}
