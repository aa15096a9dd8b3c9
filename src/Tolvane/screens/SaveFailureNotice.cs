using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// A strip along the top of the screen that stays while the progress cannot be saved (a full disk, a
/// folder that cannot be written), and goes once a save succeeds: a single toast is too easily
/// missed when every save fails until the end. Reads one flag per frame.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    /// <summary>Name of the strip's object under the canvas.</summary>
    public const string ObjectName = "SaveFailureNotice";

    /// <summary>What the strip says.</summary>
    public const string Message = "Progress is not being saved (is the disk full?). The game keeps trying.";

    /// <summary>The strip shown while saves fail.</summary>
    public SceneObject? Strip;

    bool _shown;

    /// <summary>Builds the strip (hidden) as the last child of <paramref name="canvas"/>, above every view.</summary>
    public static SaveFailureNotice Build(Transform canvas)
    {
        var root = SceneObject.CreateUi(ObjectName, canvas);
        ((RectTransform)root.Transform).FillParent(0f, 0f, 0f, 0f);
        var notice = root.AddComponent<SaveFailureNotice>();

        var strip = SceneObject.CreateUi("Strip", root.Transform);
        ((RectTransform)strip.Transform).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(820f, 58f));
        var bg = strip.AddComponent<Image>();
        bg.Color = new Color(0.62f, 0.12f, 0.16f, 0.94f);
        bg.CornerRadius = 18f;
        bg.RaycastTarget = false;

        var text = SceneObject.CreateUi("Message", strip.Transform);
        ((RectTransform)text.Transform).FillParent(18f, 6f, 18f, 6f);
        var label = text.AddComponent<Label>();
        label.FontName = Assets.DefaultFontName;
        label.FontSize = 22f;
        label.MinFontSize = 14f;
        label.BestFit = true;
        label.Wrap = true;
        label.Color = Color.White;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        label.Text = Strings.Translate(Message);

        strip.SetActive(false);
        notice.Strip = strip;
        return notice;
    }

    protected override void Update()
    {
        bool failing = Prefs.SavesFailing;
        if (failing == _shown || Strip is not { IsAlive: true } strip) return;
        _shown = failing;
        strip.SetActive(failing);
        if (failing) Log.Info("Saves fail: the notice shows until one succeeds");
    }
}
