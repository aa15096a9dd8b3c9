using Pebble;
using Pebble.Audio;

namespace Tolvane;

/// <summary>
/// The player's sound switch, kept across starts: a plain preference written (and flushed) at every
/// toggle and applied to the audio manager once at start-up.
/// </summary>
public static class SoundSetting
{
    /// <summary>Preference key: 1 while the player has turned the sound off.</summary>
    public const string MutedKey = "SoundMuted";

    /// <summary>Mutes or unmutes everything as the stored preference says (an edited value other than 0 or 1 counts as on, and is logged).</summary>
    public static void ApplyStored()
    {
        int stored = Prefs.GetInt(MutedKey, 0);
        if (stored is not (0 or 1))
        {
            Log.Warning($"Sound preference {MutedKey}={stored} is neither 0 nor 1; the sound stays on");
            stored = 0;
        }
        if (stored == 1) AudioManager.MuteAll();
        else AudioManager.UnmuteAll();
    }

    /// <summary>Whether anything can be heard: not muted, and not both volumes of the settings at 0.</summary>
    public static bool IsOn => !AudioManager.IsMuted && (PlayerSettings.MusicVolume > 0 || PlayerSettings.SoundVolume > 0);

    /// <summary>
    /// Turns everything off when it is on and on when it is off, and stores the new state at once.
    /// Turned on with both volumes at 0, the volumes come back too, so that the switch is heard.
    /// </summary>
    public static void Toggle()
    {
        if (!IsOn)
        {
            AudioManager.UnmuteAll();
            PlayerSettings.OnSoundSwitchedOn();
        }
        else AudioManager.MuteAll();
        Prefs.SetInt(MutedKey, AudioManager.IsMuted ? 1 : 0);
        Prefs.Save();
    }
}
