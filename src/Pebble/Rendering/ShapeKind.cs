namespace Pebble;

/// <summary>The outline a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/>.</summary>
    Rectangle,

    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/> with corners of <see cref="ShapeRenderer.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling <see cref="ShapeRenderer.Size"/> (a circle when the size is square).</summary>
    Ellipse,

    /// <summary>A closed outline through <see cref="ShapeRenderer.Points"/>; concave outlines are fine, crossing ones are not.</summary>
    Polygon,

    /// <summary>A line through <see cref="ShapeRenderer.Points"/>, <see cref="ShapeRenderer.LineWidth"/> wide, in <see cref="Renderer.Color"/>.</summary>
    Polyline,
}
