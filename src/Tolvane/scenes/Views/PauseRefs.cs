using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The pause panel: Resume, the sound switch (its label and icon) and the way to the menu; and the pause button shown during the run.</summary>
public sealed record PauseRefs(UIView View, UIButton Resume, UIButton Sound, Label SoundLabel, Image SoundIcon, UIButton Menu, UIButton PauseButton);
