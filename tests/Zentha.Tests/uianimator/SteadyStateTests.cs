/*
 * Measures 120 frames in which a visible view, the selection reticle and a held fade all run at
 * once. The scene is settled first, so one-time work falls outside the measured stretch.
 */
using Pebble;
using zentha.games.uianimator.runtime;
using ZenthaGames.TransitionKit;

namespace Zentha.Tests.uianimator;

/// <summary>The per-frame work of the kit allocates nothing once it runs steadily.</summary>
[Collection("Engine")]
public sealed class SteadyStateTests : IDisposable
{
    readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AVisibleViewThePulsingReticleAndAHoldingTransitionAllocateNothing()
    {
        var v = _ui.View(buttons: 2, configure: c => c.OnStart = OnStart.InstantShow);
        TransitionKit.AutoInit();
        var kit = TransitionKit.Get!;
        UiTestScene.Frames(10);
        Assert.NotNull(_ui.Events.CurrentSelected);
        Assert.NotNull(UISelectReticle.Instance.Transform.Parent);
        kit.fadeTransition.holdDuration = 60f;
        kit.FadeScene(-1, 0.2f, Color.Black);
        // 30 frames of 1/60 s make 0.5 s. The measured 120 add 2 s, far short of the 60 s hold, so
        // the transition is still working afterwards.
        UiTestScene.Frames(30); // into the hold

        Testing.Allocations.AssertNone(() => UiTestScene.Frames(120), "120 frames of the fade's hold");
        Assert.True(kit.IsWorking);
        Assert.Equal(VisibilityState.Visible, v.VisibilityState);
    }
}
