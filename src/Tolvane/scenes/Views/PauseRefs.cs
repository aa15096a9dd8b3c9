using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>The pause panel: Resume, the sound switch (its label and icon), the settings and the way to the menu; the settings panel it opens; and the pause button shown during the run.</summary>
public sealed record PauseRefs(UIView View, UIButton Resume, UIButton Sound, Label SoundLabel, Image SoundIcon, UIButton Menu, UIButton PauseButton, UIButton SettingsButton, SettingsPanel Settings);
