/*
 * Feeds a script of quick presses to the engine's input and steps five frames by hand, noting what
 * each one sees. Input and time are static state, so the engine is reset before and after.
 */
using Pebble;

namespace Tolvane.App.Tests;

/// <summary>Scripted quick presses: pressed and released between two frames, so the frame sees the press and never the button held.</summary>
[Collection("Showcase engine")]
public sealed class QuickScriptTests
{
    [Fact]
    public void QuickPressesReachTheirFrameAsPressesWithNothingHeld()
    {
        Engine.Reset();
        var errors = new List<string>();
        Input.Source = ScriptedInput.Parse("quick:Space@2;quick:Space@2;quicktap:100,50@3;quickpad:A@4;quick:Nope@5;quickpad:Z@5", null, errors);
        // The unknown key and the unknown pad button give one error each, and the valid entries
        // still play.
        Assert.Equal(2, errors.Count);
        var seen = new List<(long Frame, int Space, int Click, int Pad, bool Held)>();
        for (int i = 0; i < 5; i++)
        {
            Engine.Frame(1.0 / 60);
            seen.Add((Time.FrameCount, Input.GetKeyPresses(Key.Space), Input.GetMouseButtonPresses(0), Input.GetPadButtonPresses(PadButton.A),
                Input.GetKey(Key.Space) || Input.GetMouseButton(0) || Input.GetPadButton(PadButton.A)));
        }
        // Two Space entries on frame 2 count as two presses, and no press carries over to the next
        // frame.
        Assert.Equal([(1, 0, 0, 0, false), (2, 2, 0, 0, false), (3, 0, 1, 0, false), (4, 0, 0, 1, false), (5, 0, 0, 0, false)], seen);
        Engine.Reset();
    }
}
