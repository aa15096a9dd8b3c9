using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The skin shop: a pager of skin pages with arrows and dots, the player's points and the exit button.</summary>
public sealed record ShopRefs(UIView View, UIButton Exit, Label Points, PagedScrollView Pager, UIButton Previous, UIButton Next, IReadOnlyList<ShopPageRefs> Pages);
