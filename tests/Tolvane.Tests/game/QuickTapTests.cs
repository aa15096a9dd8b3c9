using System.Numerics;
using Pebble;

namespace Tolvane.Tests.game;

/// <summary>
/// The run's tap input under presses that come and go between two frames (a touchpad's
/// tap-to-click, a quick finger): each press is one hop, two in one frame are two, and a press
/// held over many frames is still one.
/// </summary>
[Collection("Engine")]
public sealed class QuickTapTests : IDisposable
{
    readonly string _dir = RunFixture.NewDataDir();
    readonly TouchScreen _touch;
    int _hops;

    public QuickTapTests()
    {
        RunFixture.FreshEngine(_dir);
        _touch = new SceneObject("TouchScreen").AddComponent<TouchScreen>();
        _touch.resultDelegatePush = () => _hops++;
        Engine.Frame(1.0 / 60);
    }

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    int HopsOver(Action betweenFrames, int frames = 1)
    {
        _hops = 0;
        betweenFrames();
        for (int i = 0; i < frames; i++) Engine.Frame(1.0 / 60);
        return _hops;
    }

    [Fact]
    public void EveryQuickPressIsOneHopAndTwoInAFrameAreTwo()
    {
        Assert.Equal(1, HopsOver(() => Input.AddKeyPress(Key.Space)));
        Assert.Equal(2, HopsOver(() => { Input.AddKeyPress(Key.Space); Input.AddKeyPress(Key.Space); }));
        Assert.Equal(1, HopsOver(() => Input.AddMouseButtonPress(0)));
        Assert.Equal(1, HopsOver(() => Input.AddPadButtonPress(PadButton.A)));
        Assert.Equal(2, HopsOver(() => { Input.AddKeyPress(Key.Up); Input.AddKeyPress(Key.W); }));
        Assert.Equal(1, HopsOver(() => Input.AddTouchTap(0, new Vector2(400, 300)), frames: 3));
        // Keys that do not hop do nothing.
        Assert.Equal(0, HopsOver(() => Input.AddKeyPress(Key.Escape)));
    }

    [Fact]
    public void AHeldPressIsOneHop()
    {
        Assert.Equal(1, HopsOver(() => { Input.SetKey(Key.Space, true); Input.AddKeyPress(Key.Space); }, frames: 30));
        Assert.Equal(0, HopsOver(() => Input.SetKey(Key.Space, false)));
    }
}
