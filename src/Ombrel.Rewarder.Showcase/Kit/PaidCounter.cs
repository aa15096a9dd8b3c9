using System.Numerics;
using Ombrel.Common;
using Pebble;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// What a screen has paid out so far, in a pill at the top right of its body ("Paid so far: 150 coins
/// and 2 rubies"). A claim sends each reward's picture flying from its cell to the pill; the count
/// goes up when it lands, with a pop.
/// </summary>
public sealed class PaidCounter : Component
{
    /// <summary>Seconds a reward flies from its cell to the counter.</summary>
    public const float FlyTime = 0.6f;

    public Label? label;
    public RectTransform? pill;
    RectTransform? _canvas;
    readonly List<(ScriptableItem Item, int Quantity)> _paid = new();

    /// <summary>Everything paid so far, equal items added up, in the order they first came.</summary>
    public IReadOnlyList<(ScriptableItem Item, int Quantity)> Paid => _paid;

    /// <summary>Rewards on their way to the counter.</summary>
    public int InFlight { get; private set; }

    /// <summary>"Paid so far: 150 coins and 2 rubies", or "Paid so far: nothing yet".</summary>
    public string Text => "Paid so far: " + (_paid.Count == 0 ? "nothing yet" : ChanceWords.List(_paid.Select(p => ChanceWords.Of(p.Item, p.Quantity)).ToList()));

    /// <summary>Adds the counter to the top right of <paramref name="frame"/>'s body.</summary>
    public static PaidCounter Add(ScreenFrame frame)
    {
        var L = ShowcaseLook.Current;
        var c = frame.Canvas.SceneObject.AddComponent<PaidCounter>();
        c._canvas = frame.Canvas;
        var pill = ShowcaseKit.Rect("Paid", frame.Canvas);
        var bg = pill.SceneObject.AddComponent<Image>();
        bg.Color = L.Ink.WithAlpha(0.86f);
        bg.CornerRadius = 22f;
        bg.RaycastTarget = false;
        ShowcaseKit.Rt(ShowcaseKit.Picture(pill, "showcase/coin", "Icon")).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 30f));
        var label = ShowcaseKit.Text(pill, "", L.CaptionSize, Color.White, Pebble.TextAlignment.MiddleLeft, "Text");
        ShowcaseKit.Rt(label).FillParent(48f, 0f, 14f, 0f);
        label.BestFit = true;
        label.MinFontSize = L.CaptionSize * 0.65f;
        c.label = label;
        c.pill = pill;
        frame.Responsive.Add(size =>
        {
            bool tall = Responsive.IsPortrait(size);
            // Wide: in the header, under the Animate switch. Tall: under the header, on the left (the switch is on the right).
            if (tall) pill.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(22f, -ScreenFrame.HeaderHeight - 4f), new Vector2(380f, 44f));
            else pill.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-18f, -84f), new Vector2(290f, 36f));
        });
        c.Show();
        return c;
    }

    /// <summary>
    /// Pays <paramref name="quantity"/> × <paramref name="item"/>: its picture (<paramref name="art"/>)
    /// flies from <paramref name="from"/> to the counter, which counts it when it lands; at once when
    /// <paramref name="animate"/> is off or there is nothing to fly from.
    /// </summary>
    public void Pay(ScriptableItem? item, int quantity, Transform? from, string? art, bool animate)
    {
        if (item == null || quantity == 0) return;
        if (!animate || from == null || !from.IsAlive || pill == null || _canvas == null || string.IsNullOrEmpty(art))
        {
            Count(item, quantity);
            return;
        }
        var flyer = ShowcaseKit.Rt(ShowcaseKit.Picture(_canvas, art, "Flying " + item.label));
        flyer.Centre(0f, 0f, 96f, 96f);
        flyer.Position = from.Position;
        InFlight++;
        var fly = flyer.SceneObject.AddComponent<FlyToTarget>();
        fly.Start(from.Position, pill.TransformPoint(new Vector3(-pill.Size.X * 0.5f + 26f, 0f, 0f)), FlyTime, () =>
        {
            InFlight--;
            Count(item, quantity);
        });
    }

    void Count(ScriptableItem item, int quantity)
    {
        int i = _paid.FindIndex(p => p.Item.uid == item.uid);
        if (i >= 0) _paid[i] = (_paid[i].Item, _paid[i].Quantity + quantity);
        else _paid.Add((item, quantity));
        Show();
        if (pill != null && pill.IsAlive)
        {
            Tween.Kill(pill);
            pill.LocalScale = new Vector3(1.12f, 1.12f, 1f);
            pill.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutQuad).SetLink(this);
        }
    }

    void Show()
    {
        if (label != null && label.IsAlive) label.Text = Text;
    }
}
