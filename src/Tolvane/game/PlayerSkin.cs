using Pebble;

namespace Tolvane;

/// <summary>Puts the selected skin on the dog and switches it when another skin is chosen.</summary>
public sealed class PlayerSkin : Component
{
    /// <summary>Preference key of the selected skin (stored in plain form).</summary>
    public const string SkinKey = "Skin";

    /// <summary>The skin worn when none was chosen.</summary>
    public const string DefaultSkin = "carrot";

    /// <summary>The dog's skeletal animation.</summary>
    public SkeletonAnimator? CharacterAnimation;

    readonly Action<string> _onUpdateSkin;

    public PlayerSkin() => _onUpdateSkin = SetPlayerSkin;

    /// <summary>The selected skin, read from and written to the preferences.</summary>
    public static string selectedSkin
    {
        get => Prefs.GetString(SkinKey, DefaultSkin);
        set => Prefs.SetString(SkinKey, value ?? DefaultSkin);
    }

    /// <summary>Skin changes that reach every enabled dog.</summary>
    public static class Callback
    {
        /// <summary>Raised with the new skin's name.</summary>
        public static Action<string>? UpdateSkin;

        /// <summary>Stores the skin and puts it on every enabled dog at once.</summary>
        public static void ChangeSkin(string name)
        {
            selectedSkin = name;
            UpdateSkin?.Invoke(name);
        }
    }

    protected override void OnEnable() => Callback.UpdateSkin += _onUpdateSkin;

    protected override void OnDisable() => Callback.UpdateSkin -= _onUpdateSkin;

    protected override void Start() => Wear(selectedSkin);

    /// <summary>Stores the skin, then wears what the preferences now hold.</summary>
    public void SetPlayerSkin(string name)
    {
        selectedSkin = name;
        Wear(selectedSkin);
    }

    /// <summary>Wears a skin; one the dog's skeleton no longer has (a stored name from elsewhere) gives way to <see cref="DefaultSkin"/>.</summary>
    void Wear(string skin)
    {
        if (CharacterAnimation == null || !CharacterAnimation.IsAlive) return;
        if (CharacterAnimation.Data is { } data && data.FindSkin(skin) == null)
        {
            Log.Warning($"PlayerSkin: the selected skin \"{skin}\" is not one of the dog's; wearing {DefaultSkin}");
            skin = DefaultSkin;
        }
        CharacterAnimation.Skin = skin;
    }
}
