/*
 * Drives the character selector through its views and checks what it leaves in the points, the
 * preferences, the worn skin and the log. All tests but the last start with Build, which puts the
 * selector and the toast panel on one canvas, counts closings in _closes and shows the view.
 * Settle then moves the pager and lets it come to rest, since the selector takes its skin from the
 * page that has settled. Selecting and buying share one entry, OnClickSelect, reached directly, by
 * a click or by a key. The last test has no selector: it dresses a dog from the stored skin.
 */
using System.Numerics;
using Pebble;
using Tolvane.Scenes;
using Tolvane.Tests.platform;
using Tolvane.Tests.Scenes;
using zentha.games.uianimator.runtime;

namespace Tolvane.Tests.screens;

/// <summary>
/// The character selector as the menu builds it: one page per skin after the skeleton's default,
/// the jump to the selected skin, buying for exactly 100 points, selecting an owned skin, the
/// settled page alone interactable, pages matched to their recorded skins, keys and cancel.
/// </summary>
[Collection("Engine")]
public sealed class SelectCharacterTests : SkinScreenTestBase
{
    /// <summary>
    /// The smallest skeleton that gives several pages: the first skin gets none, so page 0 is
    /// carrot, page 1 is X and page 2 is Y. The page numbers passed to Settle and GoTo below rest
    /// on this order.
    /// </summary>
    const string FourSkins = """
        {"name": "four", "bones": [{"name": "root"}],
         "skins": [{"name": "default"}, {"name": "carrot"}, {"name": "X"}, {"name": "Y"}]}
        """;

    SelectorRefs _ui = null!;
    /// <summary>
    /// How often the selector raised its close event; tests expect 1 after a successful select and
    /// 0 after a refused one.
    /// </summary>
    int _closes;

    SelectCharacter Selector => _ui.Selector;

    /// <summary>The selector over a canvas, shown; with <paramref name="json"/> its pages follow that skeleton instead of the dog's.</summary>
    void Build(string? json = FourSkins)
    {
        var canvas = Canvas();
        var data = json != null ? SkeletonData.Parse(json, "four") : null;
        _ui = SelectorViews.Build(canvas, data);
        // Nothing here hides the view on this event, so a test sees a closing only as a count and
        // can go on using the selector.
        _ui.Selector.OnClickCloseEvent.AddListener(() => _closes++);
        Toasts = ToastPanel.Build(canvas);
        Frames(2);
        _ui.View.Show(false);
        // A second is enough for the view and its pager to come to rest; a select that came while
        // the pages move would be ignored.
        Seconds(1);
    }

    /// <summary>
    /// Brings a page into view and makes sure the pager has stopped. Without that check a later
    /// select could do nothing merely because the pages were still moving, and tests that expect
    /// nothing to happen would pass for the wrong reason.
    /// </summary>
    void Settle(int page)
    {
        _ui.Pager.GoTo(page);
        Seconds(1);
        Assert.False(_ui.Pager.IsMoving);
    }

    // ---- pages ---------------------------------------------------------------------------------

    [Fact]
    public void Skins_default_carrot_X_Y_make_three_pages_carrot_first_and_Y_last()
    {
        Build();
        Assert.Equal(3, _ui.Pager.PageCount);
        Assert.Equal(new[] { "carrot", "X", "Y" }, Selector.SlotSkins);
        // The figure on each slot must wear the skin the slot stands for, so the names are
        // compared with the graphics as well as with the selector's own list.
        Assert.Equal(new[] { "carrot", "X", "Y" }, Selector.Slots.Select(s => s.GetComponentInChildren<SkeletonGraphic>()!.Skin));
        Assert.Equal("carrot", Selector.SelectedSkin);
        Settle(2);
        Assert.Equal("Y", Selector.SelectedSkin);
        Assert.Equal("Y", _ui.Name.Text);
        // One settled page change leaves three lines in the log: the start of the change, the
        // index it ended on and the skin found there.
        Assert.True(Logged("Select Skeleton Y"));
        Assert.True(Logged("Page Selection End 2"));
        Assert.True(Logged("SelectionStartChange"));
    }

    /// <summary>
    /// The first skin never gets a page, so one skin leaves 1 - 1 = 0 pages, the same as a skeleton
    /// without a skin list. The 500 points would pay for any skin, so an unchanged total shows that
    /// select stopped for want of a page and not for want of points.
    /// </summary>
    [Theory]
    [InlineData("""{"bones": [{"name": "root"}], "skins": [{"name": "default"}]}""")]
    [InlineData("""{"bones": [{"name": "root"}]}""")]
    public void A_skeleton_with_one_skin_or_none_makes_no_page_and_select_does_nothing(string json)
    {
        Build(json);
        Assert.Equal(0, _ui.Pager.PageCount);
        DataControl.BonusPoint = 500;
        Selector.OnClickSelect();
        Assert.Equal(500, DataControl.BonusPoint);
        Assert.Equal(0, _closes);
    }

    /// <summary>
    /// The expected names come from the dog's skeleton itself, so a skin added there needs no
    /// change here. They must differ from one another because a skin's name is also the preference
    /// key of its ownership: two skins of one name would be bought together.
    /// </summary>
    [Fact]
    public void The_dogs_pages_wear_every_skin_after_the_default_one_each_its_own_figure()
    {
        Build(json: null);
        var skins = SkeletonData.Load("dog")!.Skins.Skip(1).Select(s => s.Name).ToArray();
        Assert.Equal(skins, Selector.SlotSkins);
        Assert.Equal(skins, Selector.Slots.Select(s => s.GetComponentInChildren<SkeletonGraphic>()!.Skin));
        Assert.Equal(skins.Length, skins.Distinct().Count());
    }

    /// <summary>
    /// The jump happens when the view is shown, so each case hides it, changes the stored skin and
    /// shows it again. Starting from page 2 makes the jump to carrot on page 0 visible.
    /// </summary>
    [Fact]
    public void Opening_jumps_to_the_selected_skin_and_a_skin_not_in_the_list_leaves_the_view_where_it_is()
    {
        Build();
        Settle(2);
        _ui.View.Hide(true);
        Frames(2);
        PlayerSkin.selectedSkin = "carrot";
        _ui.View.Show(true);
        Frames(2);
        Assert.Equal(0, _ui.Pager.CurrentPage);
        Assert.Equal("carrot", Selector.SelectedSkin);

        PlayerSkin.selectedSkin = "X";
        // getScreen turns the stored skin into its page index, here 1 for X, and gives -1 when no
        // page has that skin.
        Assert.Equal(1, Selector.getScreen());
        Settle(2);
        // Z is in no skeleton, while default is a real skin that has no page; both give -1, and
        // opening then leaves the pager on page 2 instead of moving it.
        foreach (var missing in new[] { "Z", "default" })
        {
            PlayerSkin.selectedSkin = missing;
            Assert.Equal(-1, Selector.getScreen());
            _ui.View.Hide(true);
            Frames(2);
            _ui.View.Show(true);
            Frames(2);
            Assert.Equal(2, _ui.Pager.CurrentPage);
        }
    }

    // ---- select and buy -------------------------------------------------------------------------

    [Fact]
    public void Exactly_100_points_buy_a_locked_skin_select_it_close_and_log_the_purchase()
    {
        Build();
        Settle(1);
        Assert.True(_ui.Lock.ActiveSelf);
        Assert.True(_ui.Buy.SceneObject.ActiveSelf);
        Assert.False(_ui.Select.SceneObject.ActiveSelf);
        DataControl.BonusPoint = 100;
        // Saving first clears the dirty flag, so the check of Prefs.IsDirty further down shows
        // that the purchase wrote its own changes to disk.
        Prefs.Save();
        string? worn = null;
        // The callback is static and outlives the test; the base class clears it in Dispose.
        PlayerSkin.Callback.UpdateSkin = s => worn = s;
        Selector.OnClickSelect();
        Assert.Equal(0, DataControl.BonusPoint);
        Assert.Equal(1, Prefs.GetInt("X"));
        Assert.Equal("X", PlayerSkin.selectedSkin);
        Assert.Equal("X", worn);
        Assert.Equal(1, _closes);
        // A message for the log, not for the player (who sees the unlock).
        Assert.True(Logged("Purchase Skin X"));
        Assert.False(Toasted("Purchase Skin X"));
        Assert.True(Logged("Click Select X"));
        Assert.False(Prefs.IsDirty);
        Assert.False(_ui.Lock.ActiveSelf);
        Assert.True(_ui.Select.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// One point short of the price: neither the ownership key Y nor the key of the selected skin
    /// may appear, and the selector stays open so that the player can read the toast.
    /// </summary>
    [Fact]
    public void With_99_points_a_locked_skin_asks_for_more_coins_and_nothing_is_written()
    {
        Build();
        Settle(2);
        DataControl.BonusPoint = 99;
        Selector.OnClickSelect();
        Assert.Equal(99, DataControl.BonusPoint);
        Assert.False(Prefs.HasKey("Y"));
        Assert.False(Prefs.HasKey(PlayerSkin.SkinKey));
        Assert.Equal(0, _closes);
        Assert.True(Toasted(SelectCharacter.NeedMoreCoinsMessage));
    }

    [Fact]
    public void Selecting_an_owned_skin_spends_nothing_writes_it_logs_and_closes()
    {
        Build();
        // Ownership is the number 1 under the skin's own name. It is stored before the page
        // settles, so the lock and the Buy button are already gone when they are checked.
        Prefs.SetInt("Y", 1);
        Settle(2);
        Assert.False(_ui.Lock.ActiveSelf);
        Assert.False(_ui.Buy.SceneObject.ActiveSelf);
        // Fewer points than a skin costs, so this select can succeed only by way of ownership.
        DataControl.BonusPoint = 40;
        Selector.OnClickSelect();
        Assert.Equal(40, DataControl.BonusPoint);
        Assert.Equal("Y", Prefs.GetString(PlayerSkin.SkinKey));
        Assert.True(Logged("Set Skin: Y"));
        Assert.False(Toasted("Set Skin: Y"));
        Assert.Equal(1, _closes);
    }

    /// <summary>
    /// Two ways to reach a select without a usable skin: no skin at all, or a stored value that is
    /// neither 1 for owned nor absent for locked. With 300 points a purchase would go through if 3
    /// were taken for locked, so the total must stay as it was.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("stored 3")]
    public void Nothing_settled_or_an_odd_stored_value_and_select_does_nothing(string what)
    {
        Build();
        Settle(1);
        if (what == "") Selector.SelectedSkin = "";
        else Prefs.SetInt("X", 3);
        DataControl.BonusPoint = 300;
        Selector.OnClickSelect();
        Assert.Equal(300, DataControl.BonusPoint);
        Assert.False(Prefs.HasKey(PlayerSkin.SkinKey));
        Assert.Equal(0, _closes);
    }

    /// <summary>
    /// One frame after GoTo the pager is under way and no page has settled. The 300 points make
    /// sure that only the movement can stop the purchase.
    /// </summary>
    [Fact]
    public void Select_while_the_pages_move_does_nothing_so_the_skin_leaving_the_view_is_not_bought()
    {
        Build();
        DataControl.BonusPoint = 300;
        _ui.Pager.GoTo(2);
        Frames(1);
        Assert.True(_ui.Pager.IsMoving);
        Selector.OnClickSelect();
        Assert.Equal(300, DataControl.BonusPoint);
        Assert.Equal(0, _closes);
    }

    [Fact]
    public void Tapping_the_dog_on_the_settled_page_selects_it()
    {
        Build();
        Seconds(0.5);
        var card = Selector.Slots[0].GetComponentInChildren<UIButton>()!;
        Click(card);
        // The button holds a click back for a while in case a second one follows, so the selection
        // shows only after this wait.
        Seconds(0.5);
        Assert.Equal("carrot", PlayerSkin.selectedSkin);
        Assert.Equal(1, _closes);
    }

    // ---- pages matched to skins ------------------------------------------------------------------

    [Fact]
    public void Another_child_under_the_slots_does_not_shift_the_skins_and_a_page_out_of_range_selects_nothing()
    {
        Build();
        var stray = SceneObject.CreateUi("Stray", Selector.slotsTr);
        // As first sibling the stray object becomes page 0 and pushes carrot, X and Y to pages 1,
        // 2 and 3. A selector that used the page number as an index into its skins would now be
        // off by one.
        stray.Transform.SetAsFirstSibling();
        _ui.Pager.RefreshPages();
        Assert.Equal(4, _ui.Pager.PageCount);
        // Calls the pager's end-of-change handler directly, so that indexes can be tried without
        // scrolling, among them 9, which is beyond the four pages.
        Selector.OnSelectionPageChangeEndEvent(3);
        Assert.Equal("Y", Selector.SelectedSkin);
        Selector.OnSelectionPageChangeEndEvent(0);
        Assert.Equal("", Selector.SelectedSkin);
        Assert.True(Logged("is no skin slot"));
        Assert.False(_ui.Buy.SceneObject.ActiveSelf);
        Assert.False(_ui.Select.SceneObject.ActiveSelf);
        Selector.OnSelectionPageChangeEndEvent(9);
        Assert.Equal("", Selector.SelectedSkin);
        Assert.True(Logged("page 9 out of"));
        PlayerSkin.selectedSkin = "X";
        // The way back from skin to page counts the stray too: X is the second skin, but its page
        // is 2.
        Assert.Equal(2, Selector.getScreen());
    }

    // ---- only the settled page interactable -------------------------------------------------------

    [Fact]
    public void While_scrolling_every_page_is_interactable_and_once_settled_only_that_pages_controls()
    {
        Build();
        var pages = _ui.Pager.Pages;
        // A control kept inactive on a page is switched as well.
        var hidden = SceneObject.CreateUi("Hidden", pages[2].Transform).AddComponent<UIButton>();
        hidden.SceneObject.SetActive(false);
        // A page without a group is left alone.
        var loose = SceneObject.CreateUi("Loose", Selector.slotsTr);
        var looseButton = SceneObject.CreateUi("LooseButton", loose.Transform).AddComponent<UIButton>();
        // Makes the pager count the loose object as a fourth page. It has no CanvasGroup, which is
        // why the checks below take only the first three pages.
        _ui.Pager.RefreshPages();
        Frames(1);

        _ui.Pager.GoTo(2);
        Frames(1);
        Assert.True(_ui.Pager.IsMoving);
        foreach (var p in pages.Take(3)) Assert.True(p.GetComponent<CanvasGroup>()!.Interactable);
        Seconds(1);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == 2, pages[i].GetComponent<CanvasGroup>()!.Interactable);
            // Inactive controls are included, as one that is shown later must already have the
            // state of its page.
            Assert.All(pages[i].GetComponentsInChildren<Selectable>(includeInactive: true), s => Assert.Equal(i == 2, s.Interactable));
        }
        Assert.True(hidden.Interactable);
        Assert.True(looseButton.Interactable);

        _ui.Pager.GoTo(0);
        Frames(1);
        foreach (var p in pages.Take(3)) Assert.True(p.GetComponent<CanvasGroup>()!.Interactable);
        Seconds(1);
        Assert.False(hidden.Interactable);
        Assert.True(looseButton.Interactable);
    }

    // ---- keys ------------------------------------------------------------------------------------

    [Fact]
    public void With_keys_only_a_locked_skin_is_found_bought_and_worn_and_the_frame_stays_on_a_button()
    {
        // Uses the dog's own skins, with 120 points for one purchase: 120 - 100 leaves the 20
        // checked at the end.
        Build(json: null);
        DataControl.BonusPoint = 120;
        Assert.Equal("SelectButton", Selected);
        Press(Key.Right);
        Assert.Equal("NextButton", Selected);
        Press(Key.Enter);
        Seconds(0.8);
        Assert.Equal(1, _ui.Pager.CurrentPage);
        Assert.Equal("NextButton", Selected);
        // Page 1 is locked, so the Buy button now stands where Select was on the first page, and
        // the same key reaches it.
        Press(Key.Left);
        Assert.Equal("BuyButton", Selected);
        Press(Key.Up);
        Assert.Equal("CloseButton", Selected);
        // Nothing lies to the right of the close button; the frame must stay there and not vanish.
        Press(Key.Right);
        Assert.Equal("CloseButton", Selected);
        Press(Key.Down);
        Assert.Equal("BuyButton", Selected);
        string skin = Selector.SelectedSkin;
        Press(Key.Enter);
        Assert.Equal(20, DataControl.BonusPoint);
        Assert.Equal(skin, PlayerSkin.selectedSkin);
        Assert.Equal(1, _closes);
    }

    [Fact]
    public void Cancel_closes_the_selector()
    {
        Build();
        Press(Key.Escape);
        Assert.Equal(1, _closes);
    }

    // ---- the dog's stored skin ------------------------------------------------------------------

    [Fact]
    public void A_stored_skin_no_longer_in_the_skeleton_is_worn_as_carrot_and_logged()
    {
        PlayerSkin.selectedSkin = "retired";
        var dog = new SceneObject("Dog");
        // The dog stays inactive until its skeleton, first skin and PlayerSkin are set, so its
        // components first wake with all of it in place.
        dog.SetActive(false);
        var art = dog.AddComponent<SkeletonAnimator>();
        art.SkeletonName = "dog";
        // A first skin other than carrot shows that the fallback really dresses the dog in carrot
        // and doesn't just leave on what it wore.
        art.InitialSkinName = "snow";
        dog.AddComponent<PlayerSkin>().CharacterAnimation = art;
        dog.SetActive(true);
        Frames(1);
        Assert.Equal("carrot", art.Skin);
        Assert.True(Logged("\"retired\" is not one of the dog's"));
        // After the fallback the dog still answers to a later change of skin.
        PlayerSkin.Callback.ChangeSkin("gold");
        Assert.Equal("gold", art.Skin);
    }
}
