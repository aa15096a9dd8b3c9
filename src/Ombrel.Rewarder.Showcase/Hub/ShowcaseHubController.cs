using Pebble;
using ZenthaGames.TransitionKit;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The hub's behaviour: selects the card of the screen the player came back from (the first card
/// otherwise), so keys and game pad work at once, and fades to a card's screen when it is pressed.
/// </summary>
public sealed class ShowcaseHubController : Component
{
    /// <summary>Seconds of the fade to a screen (both halves).</summary>
    public const float FadeTime = 0.5f;

    /// <summary>The cards, in hub order.</summary>
    public List<UIButton> cards = new();

    protected override void Start()
    {
        ShowcaseJournal.Opened(ShowcaseCatalog.HubScene);
        if (cards.Count == 0) return;
        var previous = ShowcaseJournal.LastScreen;
        var card = cards.FirstOrDefault(c => c.SceneObject.Name == "Card " + previous) ?? cards[0];
        EventSystem.Current?.SetSelected(card.SceneObject);
    }

    /// <summary>Fades to the screen <paramref name="scene"/> (ignored while a transition runs).</summary>
    public static void Open(string scene)
    {
        if (TransitionKit.Get is { IsAlive: true } kit)
        {
            if (!kit.IsWorking) kit.FadeScene(scene, FadeTime, Color.Black);
        }
        else Pebble.Scenes.Load(scene);
    }
}
