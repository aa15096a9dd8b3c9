using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The privacy gate: its age label and field, the age buttons, Agree and the two links.</summary>
public sealed record SplashGateRefs(UIView View, Label Age, StepField AgeField, UIButton Minus, UIButton Plus, UIButton Agree, UIButton Privacy, UIButton Terms);
