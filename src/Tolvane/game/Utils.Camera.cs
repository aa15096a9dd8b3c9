using System.Numerics;
using Pebble;

namespace Tolvane;

public static partial class Utils
{
    /// <summary>
    /// The world box an orthographic camera sees: centred at the camera's (x, y, 0), as wide as the
    /// screen's aspect makes it and as tall as twice its size, flat in z. A missing camera yields
    /// the zero box and a log line.
    /// </summary>
    public static AxisBox OrthographicBounds(Camera? camera)
    {
        // Every camera of this engine is orthographic; a missing one is the only case without a view.
        if (camera == null || !camera.IsAlive)
        {
            Log.Info(string.Format("The camera {0} is not Orthographic!", camera?.SceneObject?.Name ?? "(none)"));
            return default;
        }
        var p = camera.Transform.Position;
        float size = camera.OrthographicSize;
        float aspect = (float)Screen.Width / Screen.Height;
        return new AxisBox(new Vector3(p.X, p.Y, 0f), new Vector3(2f * size * aspect, 2f * size, 0f));
    }
}
