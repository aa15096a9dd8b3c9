/*
 * Builds the reward view, which GameViews.Build adds last and which therefore draws on top.
 * BuildReward lays veil, sunburst, gift box, congratulation and bone pill under one root, later
 * ones covering earlier ones. It then wires up two components: GiftBurstLook gets the box and glow
 * images, ViewReward the objects of the reward scene. RewardRefs returns those same objects, so
 * the controller and a holder of the refs act on shared state.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

public sealed partial class GameViews
{
    // ---- reward ----------------------------------------------------------------------------------

    /// <summary>
    /// The reward view over everything else (it starts hidden and is no view of the run's own): a
    /// gift box in the middle of the veil, a spinning sunburst behind the reward, the bones counted
    /// up on a pill, and the congratulation above them.
    /// </summary>
    public static RewardRefs BuildReward(RectTransform canvas)
    {
        var view = ViewKit.View("RewardView", canvas);
        // Shown from the start, this topmost view would cover the game with its veil.
        view.OnStart = OnStart.InstantHide;
        var root = view.RectTransform!;
        // A deeper veil than the views': the reward stands clear of the game-over panel under it.
        var dim = ViewKit.Dim(root);
        dim.Color = GamePalette.Dim.WithAlpha(0.85f);

        // Shares its centre (0, 10) with the gift box, so the rays turn around the box; 720 is the
        // short side of both canvas layouts.
        var rays = ViewKit.Rect("Sunburst", root).Centre(0.5f, 0.5f, 0f, 10f, 720f, 720f);
        var raysImg = rays.SceneObject.AddComponent<Image>();
        raysImg.SetSprite("game/rays");
        raysImg.RaycastTarget = false;
        raysImg.Color = Color.Lerp(GamePalette.Accent, Color.White, 0.4f).WithAlpha(0.55f);
        // A full turn takes 360 / 18 = 20 seconds.
        rays.SceneObject.AddComponent<UiSpin>().DegreesPerSecond = 18f;

        var box = ViewKit.Rect("GiftBox", root).Centre(0.5f, 0.5f, 0f, 10f, 300f, 300f);
        var boxImg = box.SceneObject.AddComponent<Image>();
        boxImg.SetSprite("game/gift_box");
        boxImg.PreserveAspect = true;
        boxImg.RaycastTarget = false;
        var flashRt = ViewKit.Rect("Flash", box);
        // Negative insets push the glow 60 units past each edge of the 300-unit box, so it is 420
        // across. As a child of the box it follows the box's movement and scale.
        flashRt.FillParent(-60f, -60f, -60f, -60f);
        var flash = flashRt.SceneObject.AddComponent<Image>();
        flash.SetSprite("game/glow");
        flash.RaycastTarget = false;
        flash.Color = Color.White.WithAlpha(0f);
        var burst = box.SceneObject.AddComponent<GiftBurstLook>();
        burst.Box = boxImg;
        burst.Flash = flash;

        var congrats = ViewKit.Rect("Congrats", root).Centre(0.5f, 0.5f, 0f, 150f, 620f, 110f);
        var title = ViewKit.Text(congrats, "Congratulations!", GamePalette.HugeSize * 0.7f, GamePalette.Accent, TextAlignment.MiddleCenter, shadow: true);
        title.BestFit = true;
        title.MinFontSize = GamePalette.TitleSize * 0.6f;
        var sub = ViewKit.Rect("Caption", congrats).Centre(0.5f, 0f, 0f, -26f, 560f, 40f);
        ViewKit.Text(sub, "Bones added to your stash", GamePalette.BodySize, GamePalette.OnButton, TextAlignment.MiddleCenter, shadow: true);

        var reward = ViewKit.Rect("Reward", root).Centre(0.5f, 0.5f, 0f, -10f, 300f, 120f);
        var pill = reward.SceneObject.AddComponent<Image>();
        pill.Color = GamePalette.Panel;
        pill.GradientTop = GamePalette.PanelTop;
        pill.CornerRadius = 60f;
        pill.ShadowColor = GamePalette.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -8f);
        pill.ShadowSoftness = 20f;
        pill.RaycastTarget = false;
        var bone = ViewKit.Icon(reward, "game/icon_bone");
        ((RectTransform)bone.Transform).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(66f, 2f), new Vector2(104f, 104f));
        var numberBox = ViewKit.Rect("RewardText", reward);
        // The bone is centred at 66 and 104 wide, so it ends at 118, where the number's box
        // begins; 300 - 118 - 24 leaves 158 units for the digits. Resize the icon and this inset
        // together.
        numberBox.FillParent(118f, 4f, 24f, 0f);
        var number = ViewKit.Text(numberBox, "0", GamePalette.HugeSize * 0.85f, GamePalette.Ink, TextAlignment.MiddleCenter);

        var controller = view.SceneObject.AddComponent<ViewReward>();
        controller.animatedGiftBox = box;
        controller.congratsText = congrats.SceneObject;
        controller.sunburst = rays.SceneObject;
        controller.reward = reward.SceneObject;
        controller.rewardText = number;
        return new RewardRefs(view, box, congrats.SceneObject, rays.SceneObject, reward.SceneObject, number);
    }
}
