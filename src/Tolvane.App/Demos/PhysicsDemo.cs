/*
 * Builds a container with Wall and drops BodyCount bodies into it, alternating boxes and balls;
 * after Build, nothing here runs per frame and the physics does the rest. Every visible shape is
 * given the same measurements as its collision shape, so the two must be changed together.
 */
using System.Numerics;
using Pebble;

namespace Tolvane.App.Demos;

/// <summary>
/// Engine demo: 500 dynamic boxes and circles fall into a container. Shows physics, sorting and that
/// the frame loop scales.
/// </summary>
public static class PhysicsDemo
{
    public const int BodyCount = 500;

    static readonly Color[] Palette =
    {
        Color.Hex("#F2A541"), Color.Hex("#F06C64"), Color.Hex("#5BC0BE"),
        Color.Hex("#8AC926"), Color.Hex("#FFCA3A"), Color.Hex("#6A8EE8"),
    };

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        // Half the view height: with the camera at y = 8.5 the view runs from -2.5 to 19.5, which
        // takes in the floor and the title at 18.
        cam.OrthographicSize = 11f;
        cam.BackgroundColor = Color.Hex("#FCE7C8");
        camObj.Transform.Position = new Vector3(0, 8.5f, -10);

        var sky = new SceneObject("Sky");
        var skyShape = sky.AddComponent<ShapeRenderer>();
        skyShape.SetRectangle(new Vector2(80, 40));
        skyShape.Color = Color.Hex("#FFD9A8");
        skyShape.GradientTop = Color.Hex("#8EC5E8");
        skyShape.OutlineWidth = 0;
        skyShape.SortingLayer = SortingLayers.Background;
        sky.Transform.Position = new Vector3(0, 10, 0);

        // The container: a floor and two walls.
        Wall("Floor", new Vector2(0, -0.5f), new Vector2(26, 1));
        // The inner faces stand at x = -12.5 and 12.5. The walls reach down to y = -1, level with
        // the floor's underside, so the corners are closed.
        Wall("Left wall", new Vector2(-13, 7), new Vector2(1, 16));
        Wall("Right wall", new Vector2(13, 7), new Vector2(1, 16));

        var rng = Rng.CreateStream("PhysicsDemo");
        for (int i = 0; i < BodyCount; i++)
        {
            var o = new SceneObject(i % 2 == 0 ? "Box" : "Ball");
            // Each body starts 0.09 higher than the one before, from y = 3 up to about 47.9, so
            // they arrive as a stream. The x range leaves 1 unit to the wall faces, more than the
            // 0.43 or so from the centre to a corner of the largest box, so none starts inside a
            // wall.
            o.Transform.Position = new Vector3(rng.Range(-11.5f, 11.5f), 3f + i * 0.09f, 0);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, rng.Range(0f, 360f));
            var body = o.AddComponent<Body>();
            body.Type = BodyType.Dynamic;
            var look = o.AddComponent<ShapeRenderer>();
            // The palette has six colours and i alternates the shape, so boxes get entries 0, 2
            // and 4 and balls 1, 3 and 5.
            look.Color = Palette[i % Palette.Length];
            look.OutlineWidth = 0.05f;
            // A separate order for each body fixes which one is drawn on top where they overlap.
            look.SortingOrder = i;
            if (i % 2 == 0)
            {
                // Drawn after the position and angle; adding or moving a draw shifts the values of
                // every later body.
                float s = rng.Range(0.35f, 0.6f);
                var box = o.AddComponent<BoxShape>();
                box.Size = new Vector2(s, s);
                box.Friction = 0.5f;
                look.SetRectangle(new Vector2(s, s), 0.06f);
            }
            else
            {
                float r = rng.Range(0.18f, 0.32f);
                var c = o.AddComponent<CircleShape>();
                c.Radius = r;
                c.Bounciness = 0.2f;
                look.SetCircle(r);
            }
        }

        var title = new SceneObject("Title");
        var text = title.AddComponent<TextRenderer>();
        text.Text = $"{BodyCount} bodies";
        text.Size = 1.2f;
        text.Color = Color.Hex("#3B3355");
        text.SortingLayer = SortingLayers.Foreground;
        title.Transform.Position = new Vector3(0, 18, 0);
    }

    /// <summary>
    /// Adds a collision shape but no Body, unlike the falling objects. The 0.2 corner radius is
    /// given only to the drawn shape; collisions use the plain rectangle.
    /// </summary>
    static void Wall(string name, Vector2 center, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(center, 0);
        var shape = o.AddComponent<BoxShape>();
        shape.Size = size;
        shape.Friction = 0.6f;
        var look = o.AddComponent<ShapeRenderer>();
        look.SetRectangle(size, 0.2f);
        look.Color = Color.Hex("#7A8B99");
        look.GradientTop = Color.Hex("#9FB1BF");
        look.OutlineWidth = 0.06f;
    }
}
