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

    /// <summary>Turns everything off when it is on and on when it is off, and stores the new state at once.</summary>
    public static void Toggle()
    {
        if (AudioManager.IsMuted) AudioManager.UnmuteAll();
        else AudioManager.MuteAll();
        Prefs.SetInt(MutedKey, AudioManager.IsMuted ? 1 : 0);
        Prefs.Save();
    }
}
