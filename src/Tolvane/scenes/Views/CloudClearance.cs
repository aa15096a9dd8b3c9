using System.Numerics;
using Pebble;

namespace Tolvane.Scenes;

/// <summary>
/// Keeps the menu's tagline clear of the drifting clouds: a cloud whose height on the screen
/// reaches the tagline's (it would pass behind the line sooner or later) is left out of the menu's
/// sky. Worked out again whenever the window's size or the camera's framing changes; nothing is
/// allocated per frame.
/// </summary>
public sealed class CloudClearance : Component
{
    /// <summary>Screen pixels kept clear above and below the tagline.</summary>
    public const float Margin = 6f;

    int _width = -1, _height = -1;
    float _size = -1f, _camY = float.NaN;

    /// <summary>The camera that draws the clouds.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The tagline's rectangle.</summary>
    public RectTransform? Tagline { get; set; }

    /// <summary>The clouds.</summary>
    public SpriteRenderer[] Clouds { get; set; } = [];

    /// <summary>How many clouds are left out now.</summary>
    public int Hidden { get; private set; }

    protected override void LateUpdate()
    {
        if (Camera is not { IsAlive: true } cam || Tagline is not { IsAlive: true } line) return;
        float camY = cam.Transform.Position.Y;
        if (Screen.Width == _width && Screen.Height == _height && cam.OrthographicSize == _size && camY == _camY) return;
        _width = Screen.Width;
        _height = Screen.Height;
        _size = cam.OrthographicSize;
        _camY = camY;
        var band = line.ScreenRect;
        float low = band.YMin - Margin, high = band.YMax + Margin;
        int hidden = 0;
        for (int i = 0; i < Clouds.Length; i++)
        {
            var c = Clouds[i];
            if (c == null || !c.IsAlive) continue;
            var b = c.Bounds;
            float bottom = cam.WorldToScreenPoint(new Vector3(b.Center.X, b.YMin, 0f)).Y;
            float top = cam.WorldToScreenPoint(new Vector3(b.Center.X, b.YMax, 0f)).Y;
            bool clear = top < low || bottom > high;
            if (c.SceneObject.ActiveSelf != clear) c.SceneObject.SetActive(clear);
            if (!clear) hidden++;
        }
        Hidden = hidden;
    }
}
