using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The character selector: its view and controller, the pager of skin slots with its arrows, the
/// select button (owned skins), the buy button with the price (locked skins), the lock, the skin's
/// name, the wallet and the close button.
/// </summary>
public sealed record SelectorRefs(
    UIView View, SelectCharacter Selector, UIButton Close, PagedScrollView Pager, UIButton Previous, UIButton Next,
    UIButton Select, UIButton Buy, SceneObject Lock, Label Name, Label Points);
