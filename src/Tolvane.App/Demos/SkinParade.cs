/*
 * Builds a scene that shows the dog's skins in columns, one column and one card per skin. Build
 * sets up the camera and backdrop, reads the skin names from the skeleton data, then gives each
 * skin an idling dog, a label and a hopping dog. The same list of names goes on to Cards, so cards
 * and columns share one order. All of this happens once; afterwards only the skeleton components
 * and one SkinParadeHop per hopping dog do any work, each hop keeping its own clock.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// Every skin of the dog side by side: the top row idles on its stones, the middle row hops in
/// place (Jump in the air, Idle between hops, so the mixes show), and a strip of shop-style cards
/// at the bottom draws the same skins through the canvas component. One world unit is 100 px at
/// 720 px high, so the dogs stand at their in-game size of about 0.9 units.
/// </summary>
public static class SkinParade
{
    /// <summary>
    /// Distance between column centres in world units. A stone is 1.05 wide, so 0.33 stays free
    /// between neighbours.
    /// </summary>
    const float Spacing = 1.38f;
    const float IdleRowY = 1.25f;
    const float HopRowY = -0.95f;

    public static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        // Half the view height, so the camera sees y from -3.6 to 3.6. The sky and water
        // rectangles below are sized to cover that range and overlap; the water's higher sorting
        // order puts it in front.
        camera.OrthographicSize = 3.6f;
        camera.BackgroundColor = Color.Hex("#ffd8a8");

        var sky = Shape("Sky", new Vector3(0f, 0.6f, 0f), SortingLayers.Background, -10);
        sky.SetRectangle(new Vector2(40f, 6.4f));
        sky.Color = Color.Hex("#ffd9a6");
        sky.GradientTop = Color.Hex("#9cc0f0");

        var water = Shape("Water", new Vector3(0f, -2.65f, 0f), SortingLayers.Background, -5);
        water.SetRectangle(new Vector2(40f, 2.3f));
        water.Color = Color.Hex("#2a8f9a");
        water.GradientTop = Color.Hex("#47c1b9");

        var data = SkeletonData.Load("dog");
        var skins = new List<string>();
        // Counting starts at 1, so the skin at index 0 gets no column or card. If the data does
        // not load, the list stays empty and only the backdrop and an empty canvas appear.
        if (data != null)
            for (int i = 1; i < data.Skins.Count; i++) skins.Add(data.Skins[i].Name);

        // Centres the row on x = 0. Five skins give -4 × 1.38 × 0.5 = -2.76 for the first and 2.76
        // for the last.
        float x0 = -(skins.Count - 1) * Spacing * 0.5f;
        for (int i = 0; i < skins.Count; i++)
        {
            float x = x0 + i * Spacing;
            Stone(new Vector3(x, IdleRowY, 0f));
            var idle = Dog(skins[i], new Vector3(x, IdleRowY, 0f));
            idle.AnimationName = "Idle";
            // Spread the breathing and blinks so the row does not move in step.
            if (idle.State?.GetCurrent(0) is { } entry) entry.TrackTime = i * 0.37f;

            var label = new SceneObject("Label " + skins[i]);
            label.Transform.Position = new Vector3(x, IdleRowY - 0.42f, 0f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = skins[i];
            text.Size = 0.22f;
            text.Alignment = TextAlignment.MiddleCenter;
            text.Color = Color.Hex("#3b2a33");
            text.SortingOrder = 20;

            Stone(new Vector3(x, HopRowY, 0f));
            var hopper = Dog(skins[i], new Vector3(x, HopRowY, 0f));
            // The hop moves the object it sits on, so it goes on the dog's object and the stone
            // stays put.
            var hop = hopper.SceneObject.AddComponent<SkinParadeHop>();
            hop.Dog = hopper;
            // Each column starts 0.09 s after the one to its left, which makes the hops run along
            // the row as a wave.
            hop.Delay = i * 0.09f;
        }

        Cards(skins);
    }

    static SkeletonAnimator Dog(string skin, Vector3 at)
    {
        var o = new SceneObject("Dog " + skin);
        o.Transform.Position = at;
        var dog = o.AddComponent<SkeletonAnimator>();
        dog.SkeletonName = "dog";
        dog.Skin = skin;
        // Sorting orders run stone 1, dog 10, label 20.
        dog.SortingOrder = 10;
        return dog;
    }

    static void Stone(Vector3 at)
    {
        var top = Shape("Stone", at + new Vector3(0f, -0.02f, 0f), SortingLayers.Default, 1);
        top.Shape = ShapeKind.Ellipse;
        top.Size = new Vector2(1.05f, 0.3f);
        top.Color = Color.Hex("#8e9a8a");
        top.GradientTop = Color.Hex("#b7c4a4");
        top.OutlineWidth = 0.03f;
        top.OutlineColor = Color.Hex("#3b2a33").WithAlpha(0.8f);
    }

    static ShapeRenderer Shape(string name, Vector3 at, int layer, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var s = o.AddComponent<ShapeRenderer>();
        s.SortingLayer = layer;
        s.SortingOrder = order;
        return s;
    }

    static void Cards(List<string> skins)
    {
        var root = UiBuild.ScreenCanvas("ParadeCanvas", takesPointer: false);

        const float card = 120f, gap = 14f;
        // Cards are placed by their lower left corner from the bottom centre. Five cards make 5 ×
        // 120 + 4 × 14 = 656, so the first starts at -328 and the last ends at 328.
        float width = skins.Count * card + (skins.Count - 1) * gap;
        for (int i = 0; i < skins.Count; i++)
        {
            var o = SceneObject.CreateUi("Card " + skins[i], root);
            var rt = (RectTransform)o.Transform;
            rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f),
                new Vector2(-width * 0.5f + i * (card + gap), 16f), new Vector2(card, card));
            var bg = o.AddComponent<Image>();
            bg.Color = Color.Hex("#fff6e8");
            bg.CornerRadius = 22f;
            bg.ShadowColor = new Color(0.23f, 0.16f, 0.2f, 0.28f);
            bg.ShadowOffset = new Vector2(0f, -5f);
            bg.ShadowSoftness = 12f;

            var fig = SceneObject.CreateUi("Figure", rt);
            ((RectTransform)fig.Transform).FillParent(8f, 6f, 8f, 8f);
            var g = fig.AddComponent<SkeletonGraphic>();
            g.SkeletonName = "dog";
            g.InitialSkinName = skins[i];
            g.AnimationName = "Idle";
            g.UnscaledTime = true;
            // Starts 1.1 s in and steps by 0.29 s, unlike the top row's 0.37 s, so a card is out
            // of step with the dog of its skin.
            if (g.State?.GetCurrent(0) is { } entry) entry.TrackTime = 1.1f + i * 0.29f;
        }
    }
}

/// <summary>Hops its dog in place: a short arc with Jump in the air, Idle on the stone.</summary>
internal sealed class SkinParadeHop : Component
{
    public SkeletonAnimator? Dog;
    public float Delay;
    public float Height = 0.7f;
    public float Air = 0.42f;
    public float Rest = 0.6f;

    float _clock;
    /// <summary>
    /// Resting position, read once in Start. Each frame adds the arc to this value and not to the
    /// current position, so no drift builds up; moving the object later has no lasting effect.
    /// </summary>
    Vector3 _base;

    protected override void Start() => _base = Transform.LocalPosition;

    protected override void Update()
    {
        if (Dog == null || !Dog.IsAlive) return;
        _clock += Time.DeltaTime;
        float t = _clock - Delay;
        float cycle = Air + Rest;
        // Before its delay is over the dog is held just past the flying part, so it rests. A plain
        // remainder would be negative there, count as flying and push the dog below its stone.
        // With a delay of 0.27, clock 0.1 gives phase 0.421, which is resting.
        float phase = t < 0f ? Air + 0.001f : t % cycle;
        bool flying = phase < Air;
        // Half a sine wave over the air time: 0 at take-off, 0.7 at phase 0.21 and back to 0 at
        // 0.42.
        float y = flying ? MathF.Sin(phase / Air * MathF.PI) * Height : 0f;
        Transform.LocalPosition = _base + new Vector3(0f, y, 0f);
        Dog.AnimationName = flying ? "Jump" : "Idle";
    }
}
