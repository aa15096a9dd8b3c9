using Raylib_cs;

namespace Pebble.Desktop.Tests;

public sealed class InputMapTests
{
    /// <summary>
    /// `None` and `Count` are enum members but not keys that can be pressed, so they must have no
    /// entry in the map.
    /// </summary>
    static IEnumerable<Key> EngineKeys() => Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count);

    [Fact]
    public void Every_engine_key_maps_to_exactly_one_distinct_defined_native_key()
    {
        var map = RaylibInput.Keys;
        // `Assert.Single` fails on no match as well as on two, so a key added to the enum without
        // a mapping is caught here.
        foreach (var key in EngineKeys())
            Assert.Single(map, e => e.key == key);
        Assert.DoesNotContain(map, e => e.key is Key.None or Key.Count);

        // Distinct native keys: the map is invertible, so a native key press reaches one engine key.
        var natives = map.Select(e => e.raylib).ToList();
        Assert.Equal(natives.Count, natives.Distinct().Count());
        foreach (var n in natives)
        {
            // `Null` is itself a defined member, so the check below would let it through.
            Assert.NotEqual(KeyboardKey.Null, n);
            Assert.True(Enum.IsDefined(n), $"{(int)n} is not a native key (a range offset ran past its block)");
        }
        var back = map.ToDictionary(e => e.raylib, e => e.key);
        foreach (var (key, native) in map) Assert.Equal(key, back[native]);
    }

    [Fact]
    public void Keys_land_on_the_native_key_of_the_same_name()
    {
        // Engine names that differ from the native ones; every other key must match by name.
        var renamed = new Dictionary<Key, KeyboardKey>
        {
            [Key.D0] = KeyboardKey.Zero, [Key.D1] = KeyboardKey.One, [Key.D2] = KeyboardKey.Two,
            [Key.D3] = KeyboardKey.Three, [Key.D4] = KeyboardKey.Four, [Key.D5] = KeyboardKey.Five,
            [Key.D6] = KeyboardKey.Six, [Key.D7] = KeyboardKey.Seven, [Key.D8] = KeyboardKey.Eight,
            [Key.D9] = KeyboardKey.Nine, [Key.KeypadEnter] = KeyboardKey.KpEnter, [Key.Equals] = KeyboardKey.Equal,
        };
        foreach (var (key, native) in RaylibInput.Keys)
        {
            // `Enum.Parse` throws when no native key has this name, so an engine key that is named
            // differently needs an entry in the table above.
            var expected = renamed.TryGetValue(key, out var r) ? r : Enum.Parse<KeyboardKey>(key.ToString());
            Assert.True(expected == native, $"{key} maps to {native}, expected {expected}");
        }
    }

    [Fact]
    public void Every_pad_button_maps_to_exactly_one_distinct_native_button()
    {
        var map = RaylibInput.PadButtons;
        foreach (var b in Enum.GetValues<PadButton>().Where(b => b != PadButton.Count))
            Assert.Single(map, e => e.pad == b);
        var natives = map.Select(e => e.raylib).ToList();
        Assert.Equal(natives.Count, natives.Distinct().Count());
        // `Unknown` is a defined value too and has to be ruled out separately.
        Assert.All(natives, n => Assert.True(n != GamepadButton.Unknown && Enum.IsDefined(n)));
    }

    /// <summary>
    /// Exact pairs are needed here: exchanging A and B would keep the table complete and distinct,
    /// yet the wrong button would respond.
    /// </summary>
    [Theory]
    // Face buttons by position: A bottom, B right, X left, Y top; the d-pad is the left cluster.
    [InlineData(PadButton.A, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.B, GamepadButton.RightFaceRight)]
    [InlineData(PadButton.X, GamepadButton.RightFaceLeft)]
    [InlineData(PadButton.Y, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.DPadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.DPadDown, GamepadButton.LeftFaceDown)]
    [InlineData(PadButton.DPadLeft, GamepadButton.LeftFaceLeft)]
    [InlineData(PadButton.DPadRight, GamepadButton.LeftFaceRight)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.Select, GamepadButton.MiddleLeft)]
    public void Pad_buttons_follow_the_physical_layout(PadButton pad, GamepadButton native) =>
        Assert.Contains((pad, native), RaylibInput.PadButtons);
}

public sealed class PressSourceTests
{
    [Fact]
    public void The_reverse_key_map_gives_every_native_key_its_engine_key_and_unknown_codes_none()
    {
        foreach (var (key, native) in RaylibInput.Keys) Assert.Equal(key, RaylibInput.KeyOf((int)native));
        Assert.Equal(Key.None, RaylibInput.KeyOf(0));
        Assert.Equal(Key.None, RaylibInput.KeyOf(-5));
        Assert.Equal(Key.None, RaylibInput.KeyOf(100_000));
        Assert.Equal(Key.None, RaylibInput.KeyOf((int)KeyboardKey.Menu));
    }
}
