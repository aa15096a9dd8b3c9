/*
 * Exercises the card-drawing scene through its controller: drawing, undo, reset, an exhausted deck
 * and the odds panel. OpenDeck opens the scene on a given table or on the default assets, and each
 * test then drives the controller directly. Tests about rules switch animation off so results can
 * be checked at once; tests about movement leave it on and advance time with Seconds.
 */
using Pebble;
using Pebble.Tweens;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public class CardsControllerTests : ChanceTestBase
{
    /// <summary>
    /// Equal weights of 1 give each card a 1 in 3 chance at first, and a drawn card's row drops to
    /// weight 0.
    /// </summary>
    const string ThreeCards = """
        { "kind": "dropTable", "uid": "DT-f73HzScDaX", "rows": [
          { "uid": "c1", "weight": 1, "item": "items/card-paw" },
          { "uid": "c2", "weight": 1, "item": "items/card-bone" },
          { "uid": "c3", "weight": 1, "item": "items/card-star" } ] }
        """;

    /// <summary>
    /// Passing null keeps the default assets. A custom table has to be put in place before the
    /// scene is opened.
    /// </summary>
    CardsController OpenDeck(string? cards = ThreeCards)
    {
        if (cards != null) ShowcaseAssets.Use(LibraryWith(("tables/cards", cards)));
        return Open<CardsController>(CardsScene.SceneName, CardsScene.Build);
    }

    /// <summary>
    /// Reads the sprite name from the Image two levels below the card, and gives an empty string
    /// when no sprite is set.
    /// </summary>
    static string Face(CardsController c, RectTransform card) =>
        card.GetChild(0).GetChild(0).SceneObject.GetComponent<Image>()!.Sprite?.Name ?? "";

    [Fact]
    public void Three_draws_of_three_cards_give_each_card_once_and_end_the_deck()
    {
        var c = OpenDeck();
        AnimationsOff(c.animateToggle);
        Assert.Equal(3, c.cards.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(c.drawButton!.Interactable);
            c.DrawCard();
        }
        // Three distinct uids in three draws prove that no card repeated, whatever order chance
        // gave.
        Assert.Equal(3, c.drawnCards.Select(r => r.item.uid).Distinct().Count());
        Assert.False(c.drawButton!.Interactable);
        Assert.True(c.undoButton!.Interactable);
        Assert.All(c.snapshot, s => Assert.Equal(0, s.weight));
    }

    [Fact]
    public void Keys_move_on_to_undo_once_the_pile_is_empty()
    {
        var c = OpenDeck();
        AnimationsOff(c.animateToggle);
        var events = EventSystem.Current!;
        // Selection starts on the draw button, which the third draw disables, so keyboard focus
        // has to move to a button that still works.
        events.SetSelected(c.drawButton!.SceneObject);
        for (int i = 0; i < 3; i++) c.DrawCard();
        Assert.Same(c.undoButton!.SceneObject, events.CurrentSelected);
        Assert.Equal(CardsController.CountText(0, 3), c.countLabel!.Text);
    }

    [Fact]
    public void Undo_gives_the_last_card_its_weight_back_so_it_can_be_drawn_again()
    {
        var c = OpenDeck();
        AnimationsOff(c.animateToggle);
        for (int i = 0; i < 3; i++) c.DrawCard();
        // Taken before Undo, which removes this entry from drawnCards.
        var last = c.drawnCards[^1];
        c.Undo();
        Assert.Equal(2, c.drawnCards.Count);
        Assert.Equal(1, c.snapshot.Single(s => s.GetUid() == last.GetUid(0)).weight);
        Assert.True(c.drawButton!.Interactable);
        // The other two rows are still at weight 0, so this draw can only return the card just
        // undone, and the test does not depend on chance.
        c.DrawCard();
        Assert.Equal(last.item.uid, c.drawnCards[^1].item.uid);
    }

    [Fact]
    public void A_drawn_card_flies_to_the_mirrored_place_turned_face_up()
    {
        var c = OpenDeck(null);
        c.DrawCard();
        Assert.False(c.drawButton!.Interactable);
        // The draw button is locked only for the turn, so it is usable again before the card has
        // finished moving.
        Seconds(CardsController.TurnTime);
        Assert.True(c.drawButton.Interactable);
        Seconds(CardsController.MoveTime);
        // The first draw moves the last card in the list, and it lands opposite the first card's
        // place: with cardsPosX[0] at -300 it would end at 300. The X scale of -1 is the
        // turned-over state.
        var top = c.cards[^1];
        Assert.Equal(-c.cardsPosX[0], top.AnchoredPosition.X, 2);
        Assert.Equal(-1f, top.LocalScale.X, 3);
        Assert.Equal(((TreasureItem)c.drawnCards[0].item).image, Face(c, top));
        Assert.Equal(top.Parent!.ChildCount - 1, top.SiblingIndex);
        AssertNoProblems();
    }

    [Fact]
    public void Reset_puts_every_card_back_one_after_another()
    {
        var c = OpenDeck(null);
        for (int i = 0; i < 4; i++)
        {
            c.DrawCard();
            // Lets each card finish its move before the next draw.
            Seconds(CardsController.MoveTime);
        }
        c.Reset();
        Assert.False(c.resetButton!.Interactable);
        // Cards return one at a time, so four cards need four move times; the extra half second is
        // margin.
        Seconds(4 * CardsController.MoveTime + 0.5f);
        Assert.Empty(c.drawnCards);
        Assert.True(c.resetButton.Interactable);
        Assert.False(c.undoButton!.Interactable);
        // Position, scale, sibling order and card back are all compared with the starting layout,
        // since a draw changes each of them.
        for (int i = 0; i < c.cards.Count; i++)
        {
            Assert.Equal(c.cardsPosX[i], c.cards[i].AnchoredPosition.X, 2);
            Assert.Equal(1f, c.cards[i].LocalScale.X, 3);
            Assert.Equal(i, c.cards[i].SiblingIndex);
            Assert.Equal("showcase/card_back", Face(c, c.cards[i]));
        }
        Assert.All(c.snapshot, s => Assert.Equal(1, s.weight));
    }

    [Fact]
    public void A_deck_that_runs_out_before_the_pile_gives_the_buttons_back_and_says_so()
    {
        // Three card views would be built for three rows; one row has no weight left to give.
        const string deck = """
            { "kind": "dropTable", "uid": "DT-f73HzScDaX", "rows": [
              { "uid": "c1", "weight": 1, "item": "items/card-paw" },
              { "uid": "c2", "weight": 1, "item": "items/card-bone" },
              { "uid": "c3", "weight": 0, "item": "items/card-star" } ] }
            """;
        // Two draws use up both weights of 1, leaving 0, 0, 0 while one card view remains. The
        // third draw therefore yields nothing, and the buttons must still come back.
        var c = OpenDeck(deck);
        AnimationsOff(c.animateToggle);
        c.DrawCard();
        c.DrawCard();
        c.DrawCard();
        Assert.Equal(2, c.drawnCards.Count);
        Assert.True(c.drawButton!.Interactable);
        Assert.True(c.resetButton!.Interactable);
        Assert.Contains(Problems, p => p.Contains("gave no card"));
    }

    [Fact]
    public void The_odds_panel_follows_the_deck_as_it_empties_and_fills_again()
    {
        var c = OpenDeck();
        AnimationsOff(c.animateToggle);
        var odds = c.oddsPanel!;
        Assert.All(odds.Compute()!.NextDraw, d => Assert.Equal(1.0 / 3, d.Probability, 12));
        odds.Toggle();
        Assert.True(odds.IsOpen);
        c.DrawCard();
        string drawn = c.drawnCards[0].GetUid(0)!;
        // With weights 0, 1, 1 after one draw, the drawn row has probability 0 and the other two
        // have 1/2 each.
        foreach (var d in odds.Report!.NextDraw) Assert.Equal(d.RowUid == drawn ? 0 : 0.5, d.Probability, 12);
        Assert.Equal("Drew the " + c.drawnCards[0].item.label.ToLowerInvariant(), c.resultLabel!.Text);
        c.Undo();
        // Forces running tweens to their end before the report is read; the restored weights 1, 1,
        // 1 give 1/3 each again.
        Tween.KillAll(complete: true);
        Assert.All(odds.Report!.NextDraw, d => Assert.Equal(1.0 / 3, d.Probability, 12));
    }
}
