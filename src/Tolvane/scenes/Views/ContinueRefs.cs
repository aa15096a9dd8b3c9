using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// The continue offer: <see cref="ContinueCount"/> reads "(1/5)", <see cref="Number"/> the countdown
/// inside <see cref="Ring"/> (a radial fill), <see cref="Points"/> "points / price" over the
/// <see cref="Gauge"/> (a horizontal fill), the paid <see cref="PayButton"/> with its price on its face
/// (<see cref="PriceLabel"/>, beside a bone), the advertisement
/// button on <see cref="PanelAds"/>, the "no thanks" <see cref="Close"/> link, and the
/// <see cref="Overlay"/> and <see cref="MoveShop"/> elements the controller holds.
/// </summary>
public sealed record ContinueRefs(
    UIView View, Label Title, Label ContinueCount, Label Number, Image Ring, Label Points, Image Gauge,
    UIButton PayButton, Label PayLabel, Label PriceLabel, SceneObject PanelAds, UIButton AdButton, UIButton Close,
    SceneObject Overlay, SceneObject MoveShop);
