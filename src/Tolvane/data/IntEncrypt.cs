using Pebble;

namespace Tolvane;

/// <summary>
/// An integer kept as two scrambled images (two lanes with different addends). Every read decodes
/// both and compares them: a value edited outside the game, or half deleted, falls back to its
/// default and is written again.
/// </summary>
public sealed class IntEncrypt
{
    // The stored format: these constants never change once data exist.
    static readonly int[] Lane1 = { 0x3A7F1C2D, 0x1B4E9F03, 0x6C2D8A17, 0x0F9B3E61, 0x52A4C7D9, 0x2E6F1B85, 0x7D30A4C3 };
    static readonly int[] Lane2 = { 0x4C1E7B92, 0x09D3A56F, 0x71B82E4D, 0x3F6C0A19, 0x1A95D7E3, 0x66E2493B, 0x28F7C15A };

    public int m_iEncrypt1;
    public int m_iEncrypt2;
    public string m_szKey;
    public int m_iDefault;
    public int m_iEnc_Key;
    public bool m_bSave_Load;

    public IntEncrypt(int iDefault, string szKey, bool bSave_Load)
    {
        m_iDefault = iDefault;
        m_szKey = szKey;
        m_bSave_Load = bSave_Load;
        m_iEnc_Key = Salt(szKey);
        if (m_bSave_Load) LoadData();
    }

    /// <summary>Sum of the key's UTF-16 code units with 32-bit wrap-around.</summary>
    public static int Salt(string key)
    {
        int s = 0;
        unchecked { foreach (char c in key) s += c; }
        return s;
    }

    public int GetKey1(int iKeyPos) => unchecked(m_iEnc_Key + Lane1[iKeyPos is >= 1 and <= 6 ? iKeyPos : 0]);
    public int GetKey2(int iKeyPos) => unchecked(m_iEnc_Key + Lane2[iKeyPos is >= 1 and <= 6 ? iKeyPos : 0]);

    /// <summary>Scrambles the value into both lanes; a persisted value is written to the store (not flushed).</summary>
    public void Set(int iData)
    {
        m_iEncrypt1 = Scramble(iData, 1);
        m_iEncrypt2 = Scramble(iData, 2);
        if (m_bSave_Load) SaveData();
    }

    /// <summary>The value, or the default (rewritten) when the lanes disagree.</summary>
    public int Get()
    {
        int v1 = Unscramble(m_iEncrypt1, 1);
        int v2 = Unscramble(m_iEncrypt2, 2);
        if (v1 == v2) return v1;
        // An in-memory value that was never set reads this way by design; a stored one was edited or damaged.
        if (m_bSave_Load) Log.Warning($"Saved value \"{m_szKey}\" failed its check (edited or damaged); reset to its default {m_iDefault}");
        Set(m_iDefault);
        return m_iDefault;
    }

    public void Set_Bool(bool bData) => Set(bData ? 1 : 0);
    public bool Get_Bool() => Get() == 1;

    public void SaveData()
    {
        // Both lanes in one change: a save between them would store a value that fails its check.
        using (Prefs.Change())
        {
            Prefs.SetInt(m_szKey + "_1", m_iEncrypt1);
            Prefs.SetInt(m_szKey + "_2", m_iEncrypt2);
        }
    }

    public void LoadData()
    {
        string k1 = m_szKey + "_1", k2 = m_szKey + "_2";
        bool has1 = Prefs.HasKey(k1), has2 = Prefs.HasKey(k2);
        if (!has1 || !has2)
        {
            if (has1 || has2) Log.Warning($"Saved value \"{m_szKey}\" is half missing; reset to its default {m_iDefault}");
            Set(m_iDefault);
            return;
        }
        m_iEncrypt1 = Prefs.GetInt(k1);
        m_iEncrypt2 = Prefs.GetInt(k2);
    }

    int Scramble(int value, int lane)
    {
        unchecked
        {
            int t = value;
            t ^= Key(lane, 0);
            t += Key(lane, 1);
            t ^= Key(lane, 2);
            t -= Key(lane, 3);
            t ^= Key(lane, 4);
            t += Key(lane, 5);
            t ^= Key(lane, 6);
            return t;
        }
    }

    int Unscramble(int image, int lane)
    {
        unchecked
        {
            int t = image;
            t ^= Key(lane, 6);
            t -= Key(lane, 5);
            t ^= Key(lane, 4);
            t += Key(lane, 3);
            t ^= Key(lane, 2);
            t -= Key(lane, 1);
            t ^= Key(lane, 0);
            return t;
        }
    }

    int Key(int lane, int pos) => lane == 1 ? GetKey1(pos) : GetKey2(pos);
}
