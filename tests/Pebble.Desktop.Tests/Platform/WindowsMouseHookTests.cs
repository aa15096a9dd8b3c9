namespace Pebble.Desktop.Tests;

public sealed class WindowsMouseHookTests
{
    /// <summary>The window messages (as the system numbers them) that are presses of the engine's three buttons.</summary>
    [Theory]
    [InlineData(0x0201u, 0)]  // left down
    [InlineData(0x0203u, 0)]  // left double click: a second press
    [InlineData(0x0204u, 1)]  // right down
    [InlineData(0x0206u, 1)]
    [InlineData(0x0207u, 2)]  // middle down
    [InlineData(0x0209u, 2)]
    [InlineData(0x0202u, -1)] // left up
    [InlineData(0x0205u, -1)] // right up
    [InlineData(0x0208u, -1)] // middle up
    [InlineData(0x0200u, -1)] // move
    [InlineData(0x020Au, -1)] // wheel
    [InlineData(0x020Bu, -1)] // side button: the engine has none
    [InlineData(0x0100u, -1)] // key down
    public void Button_down_messages_are_the_presses(uint message, int button) =>
        Assert.Equal(button, WindowsMouseHook.ButtonOf(message));

    [Fact]
    public void Elsewhere_it_declines_with_a_reason_and_removing_it_does_nothing()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.False(WindowsMouseHook.Install(new IntPtr(0x1234), out string? problem));
        Assert.Contains("Windows", problem);
        WindowsMouseHook.Remove();
    }
}
