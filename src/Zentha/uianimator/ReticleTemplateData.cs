/*
 * Carries a reticle's settings from plain data to a buildable template. Values that are not set
 * keep the defaults given here. TryValidate checks them and, on the way, parses the three hex
 * colours into private fields; ToTemplate reads those fields rather than the strings, so
 * validation has to succeed first. The resulting template's callback puts the wash image and the
 * pulsing reticle component on the object it is given, and the frame with its glow on a child.
 */
using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The reticle template as the data asset stores it:
/// <c>name</c>; <c>persistent</c>; <c>wash</c> (a tint over the control: <c>color</c>,
/// <c>cornerRadius</c>, optional <c>sprite</c> art name); <c>frame</c> (<c>color</c>, <c>width</c>,
/// <c>outset</c> beyond the control's edge, <c>cornerRadius</c>); <c>glow</c> (<c>color</c>,
/// <c>width</c>); <c>pulse</c> (<c>amplitude</c>, <c>speed</c> in radians per second).
/// Colours are "#rrggbb" or "#rrggbbaa"; lengths are canvas units.
/// </summary>
internal sealed class ReticleTemplateData
{
    public string Name { get; set; } = "SelectReticle";
    public bool Persistent { get; set; } = true;
    public WashData Wash { get; set; } = new();
    public FrameData Frame { get; set; } = new();
    public GlowData Glow { get; set; } = new();
    public PulseData Pulse { get; set; } = new();

    internal sealed class WashData
    {
        /// <summary>
        /// The last two digits are alpha, so the default wash is invisible.
        /// </summary>
        public string Color { get; set; } = "#00000000";
        public float CornerRadius { get; set; }
        public string? Sprite { get; set; }
    }

    internal sealed class FrameData
    {
        public string Color { get; set; } = "#FFD84A";
        public float Width { get; set; } = 5f;
        public float Outset { get; set; }
        public float CornerRadius { get; set; } = 22f;
    }

    internal sealed class GlowData
    {
        /// <summary>
        /// Alpha 66 hex is 102 of 255, a glow at 0.4 opacity where it meets the frame.
        /// </summary>
        public string Color { get; set; } = "#FFD84A66";
        public float Width { get; set; } = 10f;
    }

    internal sealed class PulseData
    {
        public float Amplitude { get; set; } = 0.1f;
        public float Speed { get; set; } = 6f;
    }

    /// <summary>
    /// Written only by TryValidate. A failure part way leaves the colours parsed before it already
    /// replaced.
    /// </summary>
    Color _wash, _frame, _glow;

    /// <summary>Checks every value; <paramref name="problem"/> names the first bad one.</summary>
    public bool TryValidate(out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(Name)) return Fail("name", "must not be empty", out problem);
        // Explicit nulls in the data can replace the default sections, so this must come before
        // the checks below, which read through them.
        if (Wash == null || Frame == null || Glow == null || Pulse == null) return Fail("wash, frame, glow and pulse", "must be objects", out problem);
        if (!Color.TryParseHex(Wash.Color, out _wash)) return Fail("wash.color", $"'{Wash.Color}' is not a colour", out problem);
        if (!Color.TryParseHex(Frame.Color, out _frame)) return Fail("frame.color", $"'{Frame.Color}' is not a colour", out problem);
        if (!Color.TryParseHex(Glow.Color, out _glow)) return Fail("glow.color", $"'{Glow.Color}' is not a colour", out problem);
        if (!Length(Wash.CornerRadius)) return Fail("wash.cornerRadius", "must be 0 or more", out problem);
        if (!Length(Frame.Width)) return Fail("frame.width", "must be 0 or more", out problem);
        // Unlike the lengths, the outset may be negative, which draws the frame inside the
        // control's edge.
        if (!float.IsFinite(Frame.Outset)) return Fail("frame.outset", "must be a number", out problem);
        if (!Length(Frame.CornerRadius)) return Fail("frame.cornerRadius", "must be 0 or more", out problem);
        if (!Length(Glow.Width)) return Fail("glow.width", "must be 0 or more", out problem);
        // The finite test is needed for NaN, which would pass the range comparison.
        if (!float.IsFinite(Pulse.Amplitude) || MathF.Abs(Pulse.Amplitude) > 1f) return Fail("pulse.amplitude", "must lie between -1 and 1", out problem);
        if (!float.IsFinite(Pulse.Speed)) return Fail("pulse.speed", "must be a number", out problem);
        return true;
    }

    /// <summary>
    /// Zero passes; NaN and infinities do not.
    /// </summary>
    static bool Length(float v) => float.IsFinite(v) && v >= 0f;

    /// <summary>
    /// Returns false so that a check can set its message and leave in one statement.
    /// </summary>
    static bool Fail(string key, string why, out string problem)
    {
        problem = $"{key} {why}";
        return false;
    }

    /// <summary>A template that builds the reticle as described (call after <see cref="TryValidate"/>).</summary>
    public Template ToTemplate()
    {
        // Copied to locals so that the callback captures these values and later changes to the
        // data do not reach the template.
        var wash = _wash;
        var frame = _frame;
        var glow = _glow;
        float washRadius = Wash.CornerRadius, frameWidth = Frame.Width, outset = Frame.Outset, frameRadius = Frame.CornerRadius;
        float glowWidth = Glow.Width, amplitude = Pulse.Amplitude, speed = Pulse.Speed;
        // A blank name counts as no sprite, leaving the wash a plain tint.
        string? sprite = string.IsNullOrWhiteSpace(Wash.Sprite) ? null : Wash.Sprite;
        bool persistent = Persistent;
        return new Template(Name, o =>
        {
            var image = o.AddComponent<Image>();
            image.Color = wash;
            image.CornerRadius = washRadius;
            // The wash lies over the control and must not catch pointer hits meant for it.
            image.RaycastTarget = false;
            if (sprite != null) image.SetSprite(sprite);

            // The outset is negated because margins count inward: an outset of 4 makes the frame 8
            // units wider and taller than its parent.
            var frameObject = SceneObject.CreateUi("Frame", o.Transform);
            ((RectTransform)frameObject.Transform).FillParent(-outset, -outset, -outset, -outset);
            var art = frameObject.AddComponent<SelectionFrame>();
            art.FrameColor = frame;
            art.Width = frameWidth;
            art.CornerRadius = frameRadius;
            // The glow starts at the frame's outer edge, so outset 5 with glow width 10 reaches 15
            // units beyond the control.
            art.GlowColor = glow;
            art.GlowWidth = glowWidth;

            var reticle = o.AddComponent<UISelectReticle>();
            reticle._persistent = persistent;
            reticle.amplitude = amplitude;
            reticle.speedTime = speed;
        })
        { UserInterface = true };
    }
}
