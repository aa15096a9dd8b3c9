using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// One page of the shop, for one skin: its name, the dog figure wearing it, the price panel (shown
/// while the skin is not owned), the select / buy button with its icon, and the unlock-by-video button.
/// </summary>
public sealed record ShopPageRefs(
    string Skin, SceneObject Page, Label SkinName, SkeletonGraphic Figure, RectTransform PanelDisplayCost, Label Price,
    UIButton SelectButton, Label SelectLabel, Image DisplayButtonImage, UIButton WatchAdsButton);
