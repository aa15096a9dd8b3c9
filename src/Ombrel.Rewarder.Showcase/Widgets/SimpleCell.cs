using Pebble;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A reward cell: the item's picture and its quantity ("5x") on a cell view. <see cref="empty"/> says
/// the cell shows nothing; <see cref="available"/> is the screen's own flag (the cell can be claimed now).
/// </summary>
public sealed class SimpleCell
{
    /// <summary>The cell view (its scale is what the flip turns).</summary>
    public Transform transform;

    /// <summary>Shows the item's picture.</summary>
    public Image image;

    /// <summary>Shows the quantity.</summary>
    public Label label;

    /// <summary>The cell shows nothing.</summary>
    public bool empty;

    /// <summary>The screen's own flag: the cell can be claimed now.</summary>
    public bool available;

    /// <summary>Keeps the views; with <paramref name="reset"/> the cell starts cleared.</summary>
    public SimpleCell(Transform transform, Image image, Label label, bool reset)
    {
        this.transform = transform;
        this.image = image;
        this.label = label;
        if (reset) Reset();
    }

    /// <summary>A cell on a view whose child 0 is the picture and child 1 the label.</summary>
    public static SimpleCell OnView(Transform view, bool reset = true) =>
        new(view, view.GetChild(0).SceneObject.GetComponent<Image>()!, view.GetChild(1).SceneObject.GetComponent<Label>()!, reset);

    /// <summary>Shows the picture <paramref name="sprite"/> (an art name) and the quantity.</summary>
    public void Setup(string sprite, int quantity)
    {
        if (image.IsAlive)
        {
            image.SetSprite(sprite);
            image.Enabled = true;
        }
        Setup(quantity);
    }

    /// <summary>Shows the quantity as "5x"; the cell is no longer empty.</summary>
    public void Setup(int quantity)
    {
        if (label.IsAlive) label.Text = Quantity(quantity);
        empty = false;
    }

    /// <summary>Clears the picture and the label; the cell is empty.</summary>
    public void Reset()
    {
        if (image.IsAlive)
        {
            image.Sprite = null;
            image.Enabled = false;
        }
        if (label.IsAlive) label.Text = "";
        empty = true;
    }

    /// <summary>The quantity as a cell shows it: 5 gives "5x".</summary>
    public static string Quantity(int quantity) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x", quantity);
}
