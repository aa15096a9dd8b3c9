using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The character selector: a horizontal paging view with one slot per skin of the dog's skeleton
/// (every skin after the default one), the name of the skin in view, a lock and the price on a skin
/// not owned, and a select button for an owned one. Selecting writes the skin as the selected one
/// and puts it on every live dog at once; a locked skin is bought for <see cref="Price"/> points
/// (exactly that many are enough). Both raise <see cref="OnClickCloseEvent"/>.
/// </summary>
/// <remarks>
/// Each slot's skin is recorded when the slot is made, so a page is matched to its skin by the slot
/// itself and not by its position among the content's children. A purchase is flushed to the
/// preference file at once. Select does nothing until the view has settled on a slot, nor while it moves.
/// </remarks>
public sealed class SelectCharacter : Component
{
    /// <summary>Price of a skin in points (exactly this many are enough).</summary>
    public const int Price = 100;

    /// <summary>Toast when the points do not reach the price.</summary>
    public const string NeedMoreCoinsMessage = "Need more Coins";

    /// <summary>Toast after a purchase, followed by the skin's name.</summary>
    public const string PurchaseMessage = "Purchase Skin ";

    /// <summary>Toast after selecting an owned skin, followed by its name.</summary>
    public const string SetSkinMessage = "Set Skin: ";

    /// <summary>The scroll area.</summary>
    public RectTransform? scrollRect;

    /// <summary>Parent of the generated slots (the paging view's content).</summary>
    public SceneObject? slots;

    /// <summary>Transform of <see cref="slots"/>.</summary>
    public Transform? slotsTr;

    /// <summary>Size of a slot.</summary>
    public float slotSize = 180f;

    public PagedScrollView? HorizontalPager;

    /// <summary>Shows the name of the skin on the settled page.</summary>
    public Label? labelDisplayName;

    /// <summary>Shown for a skin not owned.</summary>
    public SceneObject? LockImage;

    /// <summary>One slot: a page holding a skeletal figure.</summary>
    public Template? SlotTemplate;

    /// <summary>The dog's skeletal data, whose skin list defines the pages.</summary>
    public SkeletonData? CharacterReference;

    /// <summary>Name of the skin on the settled page; empty until the view first settles.</summary>
    public string SelectedSkin = "";

    /// <summary>The select button, shown for an owned skin.</summary>
    public SceneObject? Select;

    /// <summary>The price display (with its buy button), shown for a skin not owned.</summary>
    public SceneObject? ShowPrice;

    /// <summary>Asks before a purchase (may be absent: the press buys at once).</summary>
    public PurchaseQuestion? Question;

    /// <summary>Raised to close the selector.</summary>
    public UiEvent OnClickCloseEvent = new();

    readonly List<SceneObject> _slotObjects = new();
    readonly List<string> _slotSkins = new();
    readonly Action<int> _onStart, _onEnd;
    CancelKey _cancel;
    UIView? _view;

    public SelectCharacter()
    {
        _onStart = _ => OnSelectionStartChange();
        _onEnd = OnSelectionPageChangeEndEvent;
    }

    /// <summary>The slots made, in order.</summary>
    public IReadOnlyList<SceneObject> Slots => _slotObjects;

    /// <summary>The skin of each slot, recorded when it was made.</summary>
    public IReadOnlyList<string> SlotSkins => _slotSkins;

    protected override void Awake()
    {
        slotsTr = slots?.Transform;
        if (HorizontalPager is { IsAlive: true } pager)
        {
            pager.SelectionChangeStart.AddListener(_onStart);
            pager.SelectionChangeEnd.AddListener(_onEnd);
        }
        else Log.Warning($"SelectCharacter on '{Name}': no paging view");
        MakeSlots();
    }

    protected override void OnEnable()
    {
        int p = getScreen();
        if (p >= 0 && HorizontalPager is { IsAlive: true } pager) pager.JumpToPage(p);
    }

    protected override void OnDestroy()
    {
        if (HorizontalPager is not { IsAlive: true } pager) return;
        pager.SelectionChangeStart.RemoveListener(_onStart);
        pager.SelectionChangeEnd.RemoveListener(_onEnd);
    }

    /// <summary>Cancel closes the selector when it sits on its view.</summary>
    protected override void Update()
    {
        _view ??= GetComponent<UIView>();
        if (_view != null && _cancel.Pressed(_view)) OnClickClose();
    }

    /// <summary>One slot per skin after the data's default skin, each wearing its skin.</summary>
    public void MakeSlots()
    {
        _ = DataControl.MaxCharacter;
        var skins = CharacterReference?.Skins;
        if (skins == null || SlotTemplate == null || slotsTr == null) return;
        for (int index = 1; index < skins.Count; index++)
        {
            var copy = SlotTemplate.Instantiate(slotsTr);
            var figure = copy.GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
            if (figure == null) Log.Warning($"SelectCharacter: the slot for {skins[index].Name} holds no figure");
            else
            {
                if (figure.Data != CharacterReference) figure.SetData(CharacterReference);
                figure.InitialSkinName = skins[index].Name;
                figure.Skin = skins[index].Name;
            }
            _slotObjects.Add(copy);
            _slotSkins.Add(skins[index].Name);
        }
        HorizontalPager?.RefreshPages();
    }

    /// <summary>The page of the selected skin's slot, or −1 when no slot wears it.</summary>
    public int getScreen()
    {
        string s = PlayerSkin.selectedSkin;
        int slot = _slotSkins.IndexOf(s);
        if (slot < 0 || HorizontalPager is not { IsAlive: true } pager) return -1;
        var pages = pager.Pages;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] == _slotObjects[slot]) return i;
        return -1;
    }

    /// <summary>Whether a skin is owned ("carrot" is, without any entry).</summary>
    public bool isSkinOwned(string skinName) => ShopPage.IsOwned(skinName);

    public void OnSelectionStartChange() => Log.Info("SelectionStartChange");

    /// <summary>The view settled on page <paramref name="index"/>: its skin, name, lock, price and select button.</summary>
    public void OnSelectionPageChangeEndEvent(int index)
    {
        string skin = SkinOfPage(index);
        SelectedSkin = skin;
        if (labelDisplayName is { IsAlive: true } label) label.Text = skin;
        Log.Info("Select Skeleton " + skin);
        Log.Info("Page Selection End " + index);
        ShowOwnership();
    }

    /// <summary>Lock and price for a skin in view that is not owned, the select button for one that is.</summary>
    void ShowOwnership()
    {
        bool known = SelectedSkin.Length > 0;
        bool owned = known && isSkinOwned(SelectedSkin);
        if (LockImage is { IsAlive: true } lockImage) lockImage.SetActive(known && !owned);
        if (ShowPrice is { IsAlive: true } price) price.SetActive(known && !owned);
        if (Select is { IsAlive: true } select) select.SetActive(owned);
    }

    /// <summary>The recorded skin of the slot at page <paramref name="index"/>; empty for no page or a page that is no slot.</summary>
    string SkinOfPage(int index)
    {
        if (HorizontalPager is not { IsAlive: true } pager) return "";
        var pages = pager.Pages;
        if (index < 0 || index >= pages.Count)
        {
            Log.Warning($"SelectCharacter: page {index} out of 0…{pages.Count - 1}");
            return "";
        }
        int slot = _slotObjects.IndexOf(pages[index]);
        if (slot < 0)
        {
            Log.Warning($"SelectCharacter: page {index} ('{pages[index].Name}') is no skin slot");
            return "";
        }
        return _slotSkins[slot];
    }

    /// <summary>
    /// The buttons' press (and a tap on the dog's card): a skin for sale that the player can pay for
    /// is asked about first (<see cref="Question"/>), and Yes runs <see cref="OnClickSelect"/>;
    /// everything else goes to <see cref="OnClickSelect"/> at once.
    /// </summary>
    public void OnPressSelect()
    {
        if (Question is { IsAlive: true } q && SelectedSkin.Length > 0 && HorizontalPager is not { IsAlive: true, IsMoving: true }
            && ShopPage.OwnershipValue(SelectedSkin) == 0 && DataControl.BonusPoint >= Price)
        {
            q.Ask(SelectedSkin, Price, OnClickSelect);
            return;
        }
        OnClickSelect();
    }

    /// <summary>Uses the skin in view when owned, or buys it for <see cref="Price"/> points when the player has them.</summary>
    public void OnClickSelect()
    {
        if (string.IsNullOrEmpty(SelectedSkin)) return;
        if (HorizontalPager is { IsAlive: true, IsMoving: true })
        {
            Log.Info("Click Select while the pages move: ignored");
            return;
        }
        Log.Info("Click Select " + SelectedSkin);
        int v = ShopPage.OwnershipValue(SelectedSkin);
        if (v == 0)
        {
            if (DataControl.BonusPoint < Price)
            {
                ToastManager.ShowMessage(NeedMoreCoinsMessage);
                return;
            }
            string bought = SelectedSkin;
            using (Prefs.Change()) // the price and the skin reach the disk together
            {
                DataControl.BonusPoint -= Price;
                Prefs.SetInt(bought, 1);
            }
            GameRunStats.Spent(Price);
            PlayerSkin.Callback.ChangeSkin(bought);
            Prefs.Save();
            ShowOwnership();
            OnClickCloseEvent.Invoke();
            // For the log: the player sees the "Unlocked!" flourish.
            Log.Info(PurchaseMessage + bought);
        }
        else if (v == 1)
        {
            string chosen = SelectedSkin;
            PlayerSkin.Callback.ChangeSkin(chosen);
            Prefs.Save();
            // For the log: the player sees the dog wearing it.
            Log.Info(SetSkinMessage + chosen);
            OnClickCloseEvent.Invoke();
        }
    }

    /// <summary>Closes the selector.</summary>
    public void OnClickClose() => OnClickCloseEvent.Invoke();
}
