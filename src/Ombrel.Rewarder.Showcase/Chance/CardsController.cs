using Pebble;
using Pebble.Audio;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A deck of cards drawn without replacement: each draw is a pick whose replacement takes the drawn
/// card's persistent weight down by one, so it cannot come again; undo and reset put cards back by
/// raising their weight again. Drawn cards fly from the pile to a fan on the other side, turning over
/// on the way.
/// </summary>
public sealed class CardsController : ShowcaseScreen
{
    /// <summary>Seconds a card takes to travel between the pile and the fan.</summary>
    public const float MoveTime = 0.5f;

    /// <summary>Seconds a card takes to turn over.</summary>
    public const float TurnTime = 0.3f;

    public DropTable? cardsDropTable;

    /// <summary>The card views, bottom of the pile first.</summary>
    public RectTransform? deck;

    /// <summary>Art of a card's back (sliced, tinted with <see cref="cardBackColor"/>).</summary>
    public string cardBackImage = "";

    public Color cardBackColor = Color.White;
    public UIButton? drawButton;
    public UIButton? undoButton;
    public UIButton? resetButton;
    public ToggleButton? animateToggle;

    /// <summary>Says how many cards are left in the pile.</summary>
    public Label? countLabel;

    /// <summary>The deck's persistent weights, shared by every draw until the page is left.</summary>
    public List<DropTableSnapshot> snapshot = new();

    /// <summary>The cards drawn so far, in order.</summary>
    public List<Reward> drawnCards = new();

    /// <summary>The card views in their order at creation.</summary>
    public List<RectTransform> cards = new();

    /// <summary>Each card's anchored x at creation (its place in the pile).</summary>
    public List<float> cardsPosX = new();

    bool _resetting;

    public override string ScreenName => "Cards";

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        drawnCards = new List<Reward>();
        cards.Clear();
        cardsPosX.Clear();
        if (deck != null)
            for (int i = 0; i < deck.ChildCount; i++)
                if (deck.GetChild(i) is RectTransform card)
                {
                    cards.Add(card);
                    cardsPosX.Add(card.AnchoredPosition.X);
                }
        SetButtonsInteractable(true);
    }

    bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override IEnumerable<Selectable?> SelectionOrder => [drawButton, undoButton, resetButton];

    /// <summary>Draw: only while some card is still in the pile.</summary>
    public void SetButtonsInteractable(bool on)
    {
        if (drawButton != null) drawButton.Interactable = on && drawnCards.Count < cards.Count;
        if (undoButton != null) undoButton.Interactable = on && drawnCards.Count > 0;
        if (resetButton != null) resetButton.Interactable = on;
        if (countLabel != null) countLabel.Text = CountText(cards.Count - drawnCards.Count, drawnCards.Count);
        if (on) ChanceScene.KeepSelection(SelectionOrder);
    }

    /// <summary>What the deck's caption says: "6 in the pile · 2 drawn".</summary>
    public static string CountText(int left, int drawn) => $"{left} in the pile  ·  {drawn} drawn";

    /// <summary>Draws the next card from the deck (a pick of one) and turns it over onto the fan.</summary>
    public void DrawCard()
    {
        if (cardsDropTable == null || drawnCards.Count >= cards.Count) return;
        SetButtonsInteractable(false);
        var options = DeckRules.DrawOptions(snapshot, cardsDropTable.uid);
        var result = Manager.PickRewards(cardsDropTable, 1, options);
        var reward = result.rewards.Count > 0 ? result.rewards[0] : null;
        RewardRows.Journal(ScreenName, cardsDropTable, result);
        if (reward == null)
        {
            // The table ran out before the pile did (fewer rows than card views): nothing to show.
            Log.Warning($"Showcase {ScreenName}: the deck gave no card; {drawnCards.Count} of {cards.Count} drawn");
            SetButtonsInteractable(true);
            return;
        }
        drawnCards.Add(reward);
        OddsChanged();
        string said = "Drew " + ChanceWords.Of(reward.item, 1).Replace("a ", "the ", StringComparison.Ordinal);
        ShowDrawnCard(drawnCards.Count, (reward.item as TreasureItem)?.image, said);
    }

    void ShowDrawnCard(int n, string? face, string said)
    {
        var card = cards[cards.Count - n];
        float x = -cardsPosX[n - 1];
        if (!Animate)
        {
            Tween.Kill(card);
            card.AnchoredPosition = new System.Numerics.Vector2(x, card.AnchoredPosition.Y);
            card.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
            card.SetAsLastSibling();
            SwitchFace(card, face);
            SayResult(said);
            SetButtonsInteractable(true);
            return;
        }
        Tween.Kill(card);
        AudioManager.PlayClip(ChanceSounds.CardFlip, ChanceSounds.Volume);
        card.TweenAnchorPosX(x, MoveTime).SetEase(Ease.Linear);
        bool turned = false;
        card.TweenScaleX(-1f, TurnTime).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (turned || MathF.Abs(card.LocalScale.X) >= CellFlip.EdgeOn) return;
                turned = true;
                card.SetAsLastSibling();
                SwitchFace(card, face);
                SayResult(said);
            })
            .OnComplete(() =>
            {
                if (!turned) { card.SetAsLastSibling(); SwitchFace(card, face); SayResult(said); }
                SetButtonsInteractable(true);
            });
    }

    /// <summary>
    /// Lays the pile out at the x positions <paramref name="pile"/> (one per card, bottom first) and puts
    /// every card where it belongs now: on the pile, or drawn card n at the mirror of the n-th place.
    /// A turn or move still running is finished first. Called again when the window changes shape.
    /// </summary>
    public void LayOutPile(IReadOnlyList<float> pile)
    {
        if (deck == null) return;
        if (cards.Count == 0)
        {
            // Not started yet: the places are read at the start.
            for (int i = 0; i < deck.ChildCount && i < pile.Count; i++)
                if (deck.GetChild(i) is RectTransform card) card.AnchoredPosition = new System.Numerics.Vector2(pile[i], card.AnchoredPosition.Y);
            return;
        }
        for (int i = 0; i < cardsPosX.Count && i < pile.Count; i++) cardsPosX[i] = pile[i];
        foreach (var card in cards) Tween.Kill(card, complete: true);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (Tween.IsTweening(card)) continue;
            int n = cards.Count - i;
            float x = n <= drawnCards.Count ? -cardsPosX[n - 1] : cardsPosX[i];
            card.AnchoredPosition = new System.Numerics.Vector2(x, card.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Shows <paramref name="image"/> on the card's face (white, simple), or its back (the back art
    /// tinted, sliced) when there is none.
    /// </summary>
    public void SwitchFace(Transform card, string? image)
    {
        if (card.ChildCount == 0 || card.GetChild(0).ChildCount == 0) return;
        var view = card.GetChild(0).GetChild(0).SceneObject.GetComponent<Image>();
        if (view == null) return;
        if (!string.IsNullOrEmpty(image))
        {
            view.SetSprite(image);
            view.Color = Color.White;
            view.Type = ImageType.Simple;
        }
        else
        {
            view.SetSprite(cardBackImage);
            view.Color = cardBackColor;
            view.Type = ImageType.Sliced;
        }
    }

    /// <summary>Puts the last drawn card back on the pile.</summary>
    public void Undo()
    {
        _resetting = false;
        PutBack();
    }

    /// <summary>Puts every drawn card back, the last drawn first, one after another.</summary>
    public void Reset()
    {
        _resetting = true;
        PutBack();
    }

    void PutBack()
    {
        if (drawnCards.Count == 0) { _resetting = false; return; }
        SetButtonsInteractable(false);
        int n = drawnCards.Count;
        int index = cards.Count - n;
        var card = cards[index];
        float x = cardsPosX[index];
        if (!Animate)
        {
            Tween.Kill(card);
            card.AnchoredPosition = new System.Numerics.Vector2(x, card.AnchoredPosition.Y);
            card.LocalScale = System.Numerics.Vector3.One;
            card.SiblingIndex = index;
            SwitchFace(card, null);
            AfterPutBack();
            return;
        }
        Tween.Kill(card);
        AudioManager.PlayClip(ChanceSounds.CardFlip, ChanceSounds.Volume);
        bool turned = false;
        void Turn()
        {
            if (turned) return;
            turned = true;
            card.SiblingIndex = index;
            SwitchFace(card, null);
        }
        card.TweenScale(System.Numerics.Vector3.One, TurnTime).SetEase(Ease.Linear)
            .OnUpdate(() => { if (MathF.Abs(card.LocalScale.X) < CellFlip.EdgeOn) Turn(); })
            .OnComplete(Turn);
        card.TweenAnchorPosX(x, MoveTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            Turn();
            AfterPutBack();
        });
    }

    void AfterPutBack()
    {
        PutBackLastDrawnCard();
        if (_resetting && drawnCards.Count > 0) PutBack();
        else
        {
            _resetting = false;
            SetButtonsInteractable(true);
        }
    }

    /// <summary>The last drawn card's persistent weight goes up by one again and it leaves the drawn cards.</summary>
    public void PutBackLastDrawnCard()
    {
        if (drawnCards.Count == 0) return;
        var last = drawnCards[^1];
        if (!DeckRules.PutBack(snapshot, last))
            Log.Warning($"Showcase {ScreenName}: no weight of '{last.GetUid(0)}' to give back");
        drawnCards.RemoveAt(drawnCards.Count - 1);
        OddsChanged();
    }

}
