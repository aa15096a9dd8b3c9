using Pebble;
using Pebble.Audio;
using Tolvane.Tests.platform;
using Tolvane.Tests.Scenes;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.screens;

/// <summary>The platform stand-ins with the repository's art and skeletons, a scaled canvas maker and toasts to look at.</summary>
public abstract class SkinScreenTestBase : PlatformTestBase
{
    readonly string _root = Assets.Root;
    protected ToastManager Toasts = null!;

    protected SkinScreenTestBase()
    {
        Assets.Root = GameArtTests.AssetsRoot();
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        SkeletonData.ClearCache();
    }

    public override void Dispose()
    {
        PlayerSkin.Callback.UpdateSkin = null;
        Assets.Root = _root;
        SkeletonData.ClearCache();
        Assets.Provider = new HeadlessAssetProvider();
        base.Dispose();
    }

    /// <summary>A screen canvas laid out for 1280×720, as the scenes make it.</summary>
    protected static RectTransform Canvas() => UiBuild.ScreenCanvas("Canvas");

    /// <summary>The shipped sound configuration and the scene transitions, as a start of the game sets them up before a scene.</summary>
    protected static void StartSoundsAndTransitions()
    {
        AudioManager.Start(null, Path.Combine(GameArtTests.AssetsRoot(), "audio", "audio.json"));
        TransitionKit.AutoInit();
    }

    protected bool Toasted(string message) =>
        Toasts.toastQueue.Any(t => t.message == message) || Toasts.textToast?.Text == message;

    protected static string? Selected => EventSystem.Current?.CurrentSelected?.Name;
}
