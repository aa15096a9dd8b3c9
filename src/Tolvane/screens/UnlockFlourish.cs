using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The moment a dog is unlocked, bought or by a video, on whichever screen did it: the dog in its
/// new skin under an "Unlocked!" ribbon, for <see cref="ShowSeconds"/>. It watches the skins'
/// ownership, so every way of unlocking shows it; an unlock that leaves the scene (a purchase in
/// the run's shop starts a new run) is shown by the next scene's flourish as it starts. It takes no
/// input: the screen under it stays as it is.
/// </summary>
public sealed class UnlockFlourish : Component
{
    /// <summary>How long the flourish stays, real seconds.</summary>
    public const float ShowSeconds = 1.8f;

    static string? s_carried;

    public UIView? View;
    public SkeletonGraphic? Figure;
    public Label? NameLabel;

    /// <summary>The skins watched (every skin of the dog's skeleton after its default one).</summary>
    public List<string> Skins = new();

    bool[] _owned = [];
    double _shownAt = -1;
    string _showing = "";

    /// <summary>The skin being celebrated, or empty.</summary>
    public string Showing => _showing;

    protected override void Start()
    {
        _owned = new bool[Skins.Count];
        for (int i = 0; i < Skins.Count; i++) _owned[i] = ShopPage.IsOwned(Skins[i]);
        if (s_carried is { } carried)
        {
            s_carried = null;
            Celebrate(carried);
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < _owned.Length; i++)
        {
            if (_owned[i]) continue;
            if (!ShopPage.IsOwned(Skins[i])) continue;
            _owned[i] = true;
            // Leaving the scene already: the next one shows it.
            if (TransitionGate.IsWorking) s_carried = Skins[i];
            else Celebrate(Skins[i]);
        }
        if (_shownAt >= 0 && Time.UnscaledTime - _shownAt >= ShowSeconds)
        {
            _shownAt = -1;
            _showing = "";
            if (View is { IsAlive: true } v) v.Hide(false);
        }
    }

    void Celebrate(string skin)
    {
        if (View is not { IsAlive: true } view) return;
        _showing = skin;
        _shownAt = Time.UnscaledTime;
        if (Figure is { IsAlive: true } f)
        {
            f.InitialSkinName = skin;
            f.Skin = skin;
        }
        if (NameLabel is { IsAlive: true } n) n.Text = ShopPage.DisplayName(skin);
        Log.Info($"Unlocked: {skin}");
        view.Show(false);
    }

    /// <summary>Forgets an unlock carried to the next scene (tests).</summary>
    internal static void ResetForTests() => s_carried = null;
}
