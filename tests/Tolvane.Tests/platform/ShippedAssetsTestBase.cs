using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using Pebble.Audio;
using Tolvane.Tests.Scenes;
using ZenthaGames.TransitionKit;

namespace Tolvane.Tests.platform;

/// <summary>
/// The platform test base with the shipped assets: art sizes, the string tables (English), the
/// audio configuration, the scene transitions and a reward manager on a manual clock; settings and
/// tables are forgotten afterwards. Scenes are registered by each test class.
/// </summary>
public abstract class ShippedAssetsTestBase : PlatformTestBase
{
    readonly string _root = Assets.Root;

    protected ShippedAssetsTestBase()
    {
        Assets.Root = GameArtTests.AssetsRoot();
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        Strings.Reset();
        Strings.Folder = Path.Combine(GameArtTests.AssetsRoot(), "lang");
        PlayerSettings.ResetForTests();
        AudioManager.Start(null, Path.Combine(GameArtTests.AssetsRoot(), "audio", "audio.json"));
        TransitionKit.AutoInit();
        RewardManager.Self = new RewardManager(new ManualTimeSource(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local)));
    }

    public override void Dispose()
    {
        RewardManager.Self = null;
        PlayerSettings.ResetForTests();
        Strings.Reset();
        StartupSettings.ResetForTests();
        Assets.Root = _root;
        Assets.Provider = new HeadlessAssetProvider();
        base.Dispose();
    }
}
