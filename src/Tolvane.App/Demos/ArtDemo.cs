/*
 * Builds the whole scene once in Build and leaves the movement to three small components. What
 * hangs under the camera (sky, sun, clouds, hills) travels with it, while the stones, dogs, water
 * and titles stand in the world and slide past as the camera sways. The sway and the bounce record
 * their starting pose in Start and compute every frame from the game time, so Build has to place
 * an object before that. The drift instead adds a step to the current position each frame.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// The art at a glance: a dawn sky, the sun, drifting clouds, far hills, a row of mossy stones
/// over teal water, the dog and a pup on their stones, and the title as world text, seen by a
/// camera that sways slowly along the row. At 720 px high one world unit is 100 px of art.
/// </summary>
public static class ArtDemo
{
    static readonly Color Ink = Color.Hex("#3b2a33");

    public static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        // Half the view height: at rest the camera sees y from -3.6 to 3.6, so the 7.4 unit sky
        // below reaches 0.1 past the top and bottom edges.
        camera.OrthographicSize = 3.6f;
        camera.BackgroundColor = Color.Hex("#ffd8a8");
        var sway = cameraObj.AddComponent<ArtDemoCameraSway>();
        sway.Amplitude = 2.5f;
        sway.Period = 36f;

        // Far things travel with the camera: they are too far away to move.
        var sky = Child("Sky", cameraObj.Transform, 0f, 0f);
        var skyShape = sky.AddComponent<ShapeRenderer>();
        skyShape.SetRectangle(new Vector2(30f, 7.4f));
        skyShape.Color = Color.Hex("#ffd3a0");
        skyShape.GradientTop = Color.Hex("#8fb6f2");
        skyShape.SortingLayer = SortingLayers.Background;
        skyShape.SortingOrder = -10;

        var sun = Child("Sun", cameraObj.Transform, 4.3f, 2.0f);
        Sprite(sun, "demo/sun", SortingLayers.Background, 0);

        var clouds = new (float x, float y, float scale, float speed)[]
        {
            (-4.6f, 2.5f, 1.0f, 0.12f), (-0.8f, 1.7f, 0.7f, 0.2f), (2.2f, 2.9f, 0.55f, 0.16f), (6.8f, 2.2f, 0.85f, 0.1f),
        };
        for (int i = 0; i < clouds.Length; i++)
        {
            var (x, y, s, speed) = clouds[i];
            var cloud = Child("Cloud", cameraObj.Transform, x, y);
            cloud.Transform.LocalScale = new Vector3(s, s, 1f);
            // Clouds take orders 2 to 5, which puts them over the sun at 0 and under the hills at
            // 10 and 11 within the Background layer.
            Sprite(cloud, "demo/cloud", SortingLayers.Background, 2 + i);
            var drift = cloud.AddComponent<ArtDemoDrift>();
            drift.Speed = speed;
            // The band is measured from the camera, because the cloud is its child. A cloud
            // passing 8.5 re-enters at -8.5; at 16:9 the view ends at 6.4, so its centre is 2.1
            // units outside when it jumps.
            drift.WrapHalfWidth = 8.5f;
        }

        Hills(cameraObj.Transform);

        // The row of stones in the world.
        float[] stoneX = [-7.8f, -5.2f, -2.6f, 0f, 2.6f, 5.2f, 7.8f, 10.4f];
        for (int i = 0; i < stoneX.Length; i++)
        {
            var stone = new SceneObject("Stone");
            // Since 7 leaves 1 when divided by 3, the scale cycles with i: 0.85, 0.95, 1.05, then
            // 0.85 again.
            float s = 0.85f + 0.1f * ((i * 7) % 3);
            stone.Transform.Position = new Vector3(stoneX[i], -1.75f, 0f);
            // A negative x scale mirrors every second stone, so that neighbours sharing one sprite
            // look different.
            stone.Transform.LocalScale = new Vector3(s * (i % 2 == 0 ? 1f : -1f), s, 1f);
            Sprite(stone, "demo/stone", SortingLayers.Default, 0);
        }

        var dog = new SceneObject("Dog");
        // The same x and y as the third stone; the pup likewise shares the place of the fifth.
        // Moving a stone means moving its dog too.
        dog.Transform.Position = new Vector3(-2.6f, -1.75f, 0f);
        Sprite(dog, "demo/dog", SortingLayers.Default, 10);
        dog.AddComponent<ArtDemoBounce>().Height = 0.06f;

        var pup = new SceneObject("Pup");
        pup.Transform.Position = new Vector3(2.6f, -1.75f, 0f);
        // The bounce takes this scale as its base in Start and multiplies it from then on, so it
        // must be set here and not changed later from outside.
        pup.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        var pupSprite = Sprite(pup, "demo/dog", SortingLayers.Default, 10);
        pupSprite.FlipX = true;
        var pupBounce = pup.AddComponent<ArtDemoBounce>();
        pupBounce.Height = 0.12f;
        pupBounce.Period = 0.9f;

        Water();

        Title("Tolvane", new Vector2(0f, 1.55f), 1.15f, Color.White, bold: true);
        Title("hop along the stones", new Vector2(0f, 0.75f), 0.42f, Color.Hex("#5b3d4a"), bold: false);
    }

    /// <summary>
    /// Places an object at an offset from its parent. The local z of 10 cancels the camera's -10,
    /// so children of the camera end up at world z 0.
    /// </summary>
    static SceneObject Child(string name, Transform parent, float x, float y)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 10f); // level with the world, behind nothing
        return o;
    }

    static SpriteRenderer Sprite(SceneObject o, string name, int layer, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.SpriteName = name;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Both shapes have a flat base, at y = -2.7 for the far hills and -3.0 for the near ones. That
    /// lies below the water's top edge at -2.3, so the water covers it; raising the hills or
    /// lowering the water would bare it.
    /// </summary>
    static void Hills(Transform camera)
    {
        var far = Child("Far hills", camera, 0f, -1.2f);
        var farShape = far.AddComponent<ShapeRenderer>();
        farShape.Shape = ShapeKind.Polygon;
        farShape.SetPoints(HillLine(-9f, 9f, 1.1f, 0.9f, 2.1f));
        farShape.Color = Color.Hex("#b7c9e8");
        farShape.GradientTop = Color.Hex("#d9d4ee");
        farShape.SortingLayer = SortingLayers.Background;
        farShape.SortingOrder = 10;

        var near = Child("Near hills", camera, 0.8f, -1.5f);
        var nearShape = near.AddComponent<ShapeRenderer>();
        nearShape.Shape = ShapeKind.Polygon;
        nearShape.SetPoints(HillLine(-9f, 9f, 0.7f, 0.55f, 3.3f));
        nearShape.Color = Color.Hex("#8fc79a");
        nearShape.GradientTop = Color.Hex("#b5dca0");
        nearShape.OutlineWidth = 0.035f;
        nearShape.OutlineColor = Ink.WithAlpha(0.35f);
        nearShape.SortingLayer = SortingLayers.Background;
        nearShape.SortingOrder = 11;
    }

    // A soft, rolling skyline closed along the bottom.
    static Vector2[] HillLine(float x0, float x1, float baseHeight, float amplitude, float phase)
    {
        const int Steps = 96;
        // 96 steps give 97 skyline points, both ends included, and two more close the polygon at
        // the bottom.
        var pts = new Vector2[Steps + 3];
        for (int i = 0; i <= Steps; i++)
        {
            float t = (float)i / Steps;
            float x = x0 + (x1 - x0) * t;
            // The three wave weights add up to 1, so y stays within baseHeight plus or minus
            // amplitude: 0.2 to 2.0 for the far hills and 0.15 to 1.25 for the near ones. The
            // floor of 0.05 on the next line only matters for a larger amplitude.
            float y = baseHeight + amplitude * (0.6f * MathF.Sin(x * 0.45f + phase) + 0.3f * MathF.Sin(x * 0.95f + phase * 2f) + 0.1f * MathF.Sin(x * 1.9f + phase));
            pts[i] = new Vector2(x, MathF.Max(0.05f, y));
        }
        // The skyline runs left to right, so the right corner comes first; swapping the two
        // corners would make the outline cross itself.
        pts[Steps + 1] = new Vector2(x1, -1.5f);
        pts[Steps + 2] = new Vector2(x0, -1.5f);
        return pts;
    }

    static void Water()
    {
        var deep = new SceneObject("Deep water");
        // Spans y from -9.65 to -3.65 and so overlaps the tiled strip, which ends at -3.7, by
        // 0.05. The overlap keeps a gap from showing between them.
        deep.Transform.Position = new Vector3(1.3f, -6.65f, 0f);
        var deepShape = deep.AddComponent<ShapeRenderer>();
        deepShape.SetRectangle(new Vector2(40f, 6f));
        deepShape.Color = Color.Hex("#0f7480");
        deepShape.SortingLayer = SortingLayers.Foreground;
        deepShape.SortingOrder = -1;

        var water = new SceneObject("Water");
        water.Transform.Position = new Vector3(1.3f, -3.0f, 0f);
        var tiles = water.AddComponent<SpriteRenderer>();
        tiles.SpriteName = "demo/water";
        tiles.DrawMode = SpriteDrawMode.Tiled;
        tiles.Size = new Vector2(40f, 1.4f);
        tiles.SortingLayer = SortingLayers.Foreground;
        // WrapHalfWidth stays 0 here, which selects the 4 unit wrap in ArtDemoDrift. The strip's
        // centre moves between 1.3 and -4, and its 40 unit width still covers the view at both
        // extremes of the sway.
        water.AddComponent<ArtDemoDrift>().Speed = -0.25f;

        // Lily pads float on the surface.
        float[] pads = [-4f, 1.3f, 6.4f];
        foreach (var x in pads)
        {
            var pad = new SceneObject("Lily pad");
            pad.Transform.Position = new Vector3(x, -2.95f, 0f);
            var shape = pad.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Ellipse;
            shape.Size = new Vector2(0.55f, 0.16f);
            shape.Color = Color.Hex("#5fae4a");
            shape.GradientTop = Color.Hex("#8fd46a");
            shape.OutlineWidth = 0.03f;
            shape.OutlineColor = Ink.WithAlpha(0.8f);
            shape.SortingLayer = SortingLayers.Foreground;
            shape.SortingOrder = 2;
        }
    }

    static void Title(string text, Vector2 at, float size, Color color, bool bold)
    {
        var shadow = new SceneObject(text + " shadow");
        // The shadow offset grows with the text: at size 1.15 it is 0.046 to the right and about
        // 0.058 down. Order 20 against 21 keeps it behind the letters.
        shadow.Transform.Position = new Vector3(at.X + size * 0.04f, at.Y - size * 0.05f, 0f);
        var s = shadow.AddComponent<TextRenderer>();
        s.Text = text;
        s.Size = size;
        s.Bold = bold;
        s.Color = Ink.WithAlpha(0.35f);
        s.SortingLayer = SortingLayers.Foreground;
        s.SortingOrder = 20;

        var o = new SceneObject(text);
        o.Transform.Position = new Vector3(at.X, at.Y, 0f);
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.Size = size;
        t.Bold = bold;
        t.Color = color;
        t.SortingLayer = SortingLayers.Foreground;
        t.SortingOrder = 21;
    }
}

/// <summary>Sways the camera slowly left and right along the row.</summary>
internal sealed class ArtDemoCameraSway : Component
{
    Vector3 _start;
    public float Amplitude = 2f;
    public float Period = 30f;

    protected override void Start() => _start = Transform.Position;

    protected override void Update()
    {
        float t = (float)Time.GameTime;
        // One full swing takes Period seconds, so with 36 the camera is at +Amplitude after 9
        // seconds and at -Amplitude after 27. Period must not be zero, or the position becomes
        // NaN.
        float x = Amplitude * MathF.Sin(t * MathF.PI * 2f / Period);
        float y = 0.05f * MathF.Sin(t * 0.7f);
        Transform.Position = _start + new Vector3(x, y, 0f);
    }
}

/// <summary>Moves sideways at a steady speed, wrapping around its parent when it leaves a band.</summary>
internal sealed class ArtDemoDrift : Component
{
    public float Speed = 0.1f;
    public float WrapHalfWidth; // 0: never wraps

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += Speed * Time.DeltaTime;
        // With a positive half width, the position jumps by the full band, keeping any overshoot:
        // 8.6 becomes -8.4. With 0, it is pulled back 4 units once it passes 4 or -4, which only
        // looks seamless for art that repeats at that distance.
        if (WrapHalfWidth > 0f)
        {
            if (p.X > WrapHalfWidth) p.X -= 2f * WrapHalfWidth;
            else if (p.X < -WrapHalfWidth) p.X += 2f * WrapHalfWidth;
        }
        else if (MathF.Abs(p.X) > 4f) p.X -= MathF.Sign(p.X) * 4f; // the water repeats every 4 units
        Transform.LocalPosition = p;
    }
}

/// <summary>A small happy bounce with a squash at the bottom.</summary>
internal sealed class ArtDemoBounce : Component
{
    Vector3 _start, _scale;
    public float Height = 0.08f;
    public float Period = 1.2f;

    protected override void Start()
    {
        _start = Transform.LocalPosition;
        _scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        // Runs from 0 to 1 once per Period. The remainder is taken before the cast to float, so
        // the phase stays precise when the game time grows large.
        float phase = (float)(Time.GameTime / Period % 1.0);
        float lift = MathF.Abs(MathF.Sin(phase * MathF.PI));
        Transform.LocalPosition = _start + new Vector3(0f, Height * lift, 0f);
        // Squash is 0.94 at the bottom, where lift is 0, and 1 at the top; squaring keeps the
        // effect close to the ground. Width gets 2 - squash, so at the bottom the pup's 0.62
        // becomes about 0.657 wide and 0.583 high.
        float squash = 1f - 0.06f * (1f - lift) * (1f - lift);
        Transform.LocalScale = new Vector3(_scale.X * (2f - squash), _scale.Y * squash, _scale.Z);
    }
}
