using Pebble;
using Tolvane.Scenes;

namespace Tolvane.Tests.Scenes;

/// <summary>A fresh engine with the "Game" scene registered, the shipped art's sizes and a throw-away data directory.</summary>
public abstract class GameSceneTestBase : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-scene-" + Guid.NewGuid().ToString("N"));

    protected GameSceneTestBase()
    {
        Engine.Reset();
        Log.ConsoleEnabled = false;
        App.Configure(_dir);
        Assets.Provider = new HeadlessAssetProvider(GameArtTests.AssetsRoot());
        Pebble.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    public void Dispose()
    {
        Assets.Provider = new HeadlessAssetProvider();
        Engine.Reset();
        Screen.SetSize(1280, 720);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
