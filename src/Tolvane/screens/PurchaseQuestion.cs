using System.Globalization;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// Asks once before bones are spent on a dog: "Buy Snow for 100?" with the dog in that skin, Yes
/// and No (mouse, touch, keys and pad; cancel answers No). Yes runs the screen's own buy operation
/// as it stands; No changes nothing. While it is up the screen under it takes no keys.
/// </summary>
public sealed class PurchaseQuestion : Component
{
    /// <summary>The question; {0} is the dog's name as the screens title it, {1} the price.</summary>
    public const string QuestionFormat = "Buy {0} for {1}?";

    static PurchaseQuestion? s_open;

    public UIView? View;
    public Label? Question;
    public SkeletonGraphic? Figure;
    public UIButton? Yes;
    public UIButton? No;

    Action? _onYes;
    string _skin = "";
    bool _asking;
    readonly Action _yes, _no;

    public PurchaseQuestion()
    {
        _yes = () => Answer(true);
        _no = () => Answer(false);
    }

    /// <summary>A question is up (the screens under it leave keys and cancel to it).</summary>
    public static bool AnyOpen => s_open is { IsAlive: true } q && q._asking;

    /// <summary>This question is up, waiting for its answer.</summary>
    public bool IsAsking => _asking;

    /// <summary>The skin asked about.</summary>
    public string Skin => _skin;

    protected override void Awake()
    {
        Yes?.onClick.AddListener(_yes);
        No?.onClick.AddListener(_no);
    }

    protected override void OnDestroy()
    {
        if (s_open == this) s_open = null;
    }

    /// <summary>Asks whether to buy <paramref name="skin"/> for <paramref name="price"/>; <paramref name="onYes"/> runs on Yes only. A question already up is left as it is.</summary>
    public void Ask(string skin, int price, Action onYes)
    {
        if (_asking || View is not { IsAlive: true } view) return;
        _asking = true;
        s_open = this;
        _skin = skin;
        _onYes = onYes;
        if (Question is { IsAlive: true } q)
            q.Text = Strings.Format(QuestionFormat, ShopPage.DisplayName(skin), price.ToString(CultureInfo.InvariantCulture));
        if (Figure is { IsAlive: true } f)
        {
            f.InitialSkinName = skin;
            f.Skin = skin;
        }
        Log.Info($"Shop: asks to buy the skin {skin} for {price}");
        view.Show(false);
    }

    /// <summary>Answers the question: Yes runs the buy operation after the question has gone.</summary>
    public void Answer(bool yes)
    {
        if (!_asking) return;
        _asking = false;
        var onYes = _onYes;
        _onYes = null;
        if (View is { IsAlive: true } view) view.Hide(false);
        Log.Info($"Shop: {(yes ? "yes" : "no")} to buying the skin {_skin}");
        if (yes) onYes?.Invoke();
    }

    protected override void Update()
    {
        if (!_asking || AdOverlay.IsOpen || TransitionGate.IsWorking) return;
        if (Input.GetButtonDown("Cancel")) Answer(false);
    }
}
