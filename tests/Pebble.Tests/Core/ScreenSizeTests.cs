/*
 * Checks when components hear of a new screen size and which of them do. Layout writes its Start,
 * Update and size callbacks into one list, so a test can compare their order as well as their
 * number. The tests set a size between frames, as a window would, then step the engine and read
 * the list. The screen is static state, so the constructor puts it at 1280x720 before each test.
 */
namespace Pebble.Tests.Core;

/// <summary>A new screen size reaches the components once, at the start of the first frame that has it.</summary>
[Collection("Engine")]
public sealed class ScreenSizeTests
{
    public ScreenSizeTests()
    {
        Run.Fresh();
        Screen.SetSize(1280, 720);
        // Takes the change that the line above may have left pending, so a test's first frame does
        // not begin with a resize it never asked for.
        Screen.TakeResize();
    }

    sealed class Layout : Component
    {
        public readonly List<string> Calls = new();
        public bool Throw;
        protected internal override void Start() => Calls.Add($"start {Screen.Width}x{Screen.Height}");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnScreenSizeChanged()
        {
            Calls.Add($"size {Screen.Width}x{Screen.Height}");
            // Thrown after the call is recorded, and only from this callback, so Start and Update
            // still work in a broken layout.
            if (Throw) throw new InvalidOperationException("broken layout");
        }
    }

    [Fact]
    public void ASizeChangeIsToldOnceBeforeTheNextUpdate()
    {
        var layout = new SceneObject("A").AddComponent<Layout>();
        Run.Frames(1);
        layout.Calls.Clear();

        Screen.SetSize(560, 900); // the window reports its size between two frames
        Screen.SetSize(600, 900); // a drag: only the size the frame starts with matters
        Run.Frames(2);
        // 560x900 never shows up, because it was replaced before a frame began. The second frame
        // adds only an update.
        Assert.Equal(["size 600x900", "update", "update"], layout.Calls);

        layout.Calls.Clear();
        Screen.SetSize(600, 900); // the same size again is no change
        Run.Frames(1);
        Assert.Equal(["update"], layout.Calls);
    }

    [Fact]
    public void OnlyStartedActiveEnabledComponentsAreTold()
    {
        var started = new SceneObject("Started").AddComponent<Layout>();
        var disabled = new SceneObject("Disabled").AddComponent<Layout>();
        var inactive = new SceneObject("Inactive").AddComponent<Layout>();
        Run.Frames(1);
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        // Made after the first frame, so it has not started when the size changes.
        var fresh = new SceneObject("Fresh").AddComponent<Layout>();
        Screen.SetSize(1600, 700);
        Run.Frames(1);

        Assert.Contains("size 1600x700", started.Calls);
        Assert.DoesNotContain("size 1600x700", disabled.Calls);
        Assert.DoesNotContain("size 1600x700", inactive.Calls);
        // Not started yet: it lays itself out in Start, with the new size.
        Assert.Equal(["start 1600x700", "update"], fresh.Calls);
    }

    [Fact]
    public void AThrowingLayoutIsLoggedAndTheOthersStillLayOut()
    {
        var broken = new SceneObject("Broken").AddComponent<Layout>();
        broken.Throw = true;
        var fine = new SceneObject("Fine").AddComponent<Layout>();
        Run.Frames(1);
        Screen.SetSize(800, 800);
        Run.Frames(1);
        Assert.Contains("size 800x800", fine.Calls);
        Assert.Contains("update", broken.Calls);
        // The frame before the resize raises nothing, so the single exception is the one from the
        // size callback.
        Assert.Equal(1, Log.ExceptionCount);
    }

    [Fact]
    public void DestroyedComponentsAreNotTold()
    {
        var gone = new SceneObject("Gone").AddComponent<Layout>();
        Run.Frames(1);
        SceneObject.Destroy(gone.SceneObject);
        // Lets the destruction take effect before the list is cleared and the size changes.
        Run.Frames(1);
        gone.Calls.Clear();
        Screen.SetSize(900, 600);
        Run.Frames(1);
        Assert.Empty(gone.Calls);
    }
}
