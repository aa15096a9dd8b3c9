using Pebble;
using Pebble.Audio;

namespace Tolvane;

/// <summary>
/// The player's settings, kept in the preferences and saved the moment they change: music and sound
/// volumes (0 to 100 %, heard at once), full screen, vsync, reduced motion and the language. They are
/// applied once at start-up (<see cref="ApplyStored"/>); an edited value out of range is logged and
/// read as its default. The sound switch (<see cref="SoundSetting"/>) stays the quick way to silence
/// everything and agrees with the volumes: it reads off while both are at 0.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Preference keys.</summary>
    public const string MusicVolumeKey = "musicVolume", SoundVolumeKey = "soundVolume",
        FullScreenKey = "fullScreen", VSyncKey = "vsync", ReducedMotionKey = "reducedMotion";

    /// <summary>Volume given to both when the switch turns the sound back on with both at 0.</summary>
    public const int DefaultVolume = 100;

    /// <summary>The step of the volume buttons, percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>Fewer moving things: no screen shake, views fade instead of growing, no attention wiggles.</summary>
    public static bool ReducedMotion { get; private set; }

    /// <summary>Raised after any setting changes (open panels refresh).</summary>
    public static event Action? Changed;

    /// <summary>Music volume, percent.</summary>
    public static int MusicVolume => Percent(MusicVolumeKey);

    /// <summary>Sound effects volume, percent.</summary>
    public static int SoundVolume => Percent(SoundVolumeKey);

    /// <summary>Whether the game starts in full screen (the window's state follows it at once).</summary>
    public static bool FullScreen => Flag(FullScreenKey, false);

    /// <summary>Whether presents wait for the display's refresh.</summary>
    public static bool VSync => Flag(VSyncKey, false);

    /// <summary>
    /// Applies what is stored to the mixer and the motion flag. The window's settings
    /// (<see cref="FullScreen"/>, <see cref="VSync"/>) are read by the program before the window opens.
    /// </summary>
    public static void ApplyStored()
    {
        AudioManager.PlayerMusicVolume = MusicVolume / 100f;
        AudioManager.PlayerSoundVolume = SoundVolume / 100f;
        ReducedMotion = Flag(ReducedMotionKey, false);
    }

    /// <summary>Sets the music volume (clamped to 0…100), heard at once and saved.</summary>
    public static void SetMusicVolume(int percent) => SetVolume(MusicVolumeKey, percent);

    /// <summary>Sets the sound effects volume (clamped to 0…100), heard at once and saved.</summary>
    public static void SetSoundVolume(int percent) => SetVolume(SoundVolumeKey, percent);

    /// <summary>Goes full screen or back to a window, and keeps the choice for the next start.</summary>
    public static void SetFullScreen(bool on)
    {
        Screen.FullScreen = on;
        Store(FullScreenKey, on ? 1 : 0);
    }

    /// <summary>Turns vsync on or off (applied before the next frame) and keeps the choice.</summary>
    public static void SetVSync(bool on)
    {
        Screen.VSync = on;
        Store(VSyncKey, on ? 1 : 0);
    }

    /// <summary>Turns reduced motion on or off; views built from now on follow it.</summary>
    public static void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Store(ReducedMotionKey, on ? 1 : 0);
    }

    /// <summary>Chooses the language ("en", "de"); screens built from now on speak it.</summary>
    public static void SetLanguage(string code)
    {
        Strings.SetLanguage(code);
        Prefs.SetString(GameBoot.LanguageKey, Strings.Language);
        Prefs.SaveSoon();
        Changed?.Invoke();
    }

    /// <summary>The next shipped language after the current one (the settings' language button cycles).</summary>
    public static string NextLanguage()
    {
        var all = Strings.Languages;
        int i = 0;
        for (; i < all.Count; i++) if (all[i] == Strings.Language) break;
        return all[(i + 1) % all.Count];
    }

    /// <summary>
    /// What the sound switch does when it turns the sound back on: with both volumes at 0 there would
    /// be nothing to hear, so both go back to <see cref="DefaultVolume"/>.
    /// </summary>
    internal static void OnSoundSwitchedOn()
    {
        if (MusicVolume > 0 || SoundVolume > 0) return;
        SetMusicVolume(DefaultVolume);
        SetSoundVolume(DefaultVolume);
    }

    /// <summary>Forgets the reduced-motion flag read (tests).</summary>
    public static void ResetForTests() => ReducedMotion = false;

    static void SetVolume(string key, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (key == MusicVolumeKey) AudioManager.PlayerMusicVolume = percent / 100f;
        else AudioManager.PlayerSoundVolume = percent / 100f;
        // A volume turned up is meant to be heard: the sound switch comes on with it.
        if (percent > 0 && AudioManager.IsMuted)
        {
            AudioManager.UnmuteAll();
            Prefs.SetInt(SoundSetting.MutedKey, 0);
        }
        Store(key, percent);
    }

    static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.SaveSoon();
        Changed?.Invoke();
    }

    static int Percent(string key)
    {
        int v = Prefs.GetInt(key, DefaultVolume);
        if (v is < 0 or > 100)
        {
            Log.Warning($"Setting {key}={v} is not a volume from 0 to 100; {DefaultVolume} is used");
            return DefaultVolume;
        }
        return v;
    }

    static bool Flag(string key, bool fallback)
    {
        int v = Prefs.GetInt(key, fallback ? 1 : 0);
        if (v is not (0 or 1))
        {
            Log.Warning($"Setting {key}={v} is neither 0 nor 1; {(fallback ? "on" : "off")} is used");
            return fallback;
        }
        return v == 1;
    }
}
