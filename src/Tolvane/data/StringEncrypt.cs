using System.Text;
using Pebble;

namespace Tolvane;

/// <summary>
/// A text kept in plain form beside a scrambled check value; a text edited outside the game no
/// longer matches its check value and falls back to its default.
/// </summary>
public sealed class StringEncrypt
{
    // The stored format: these constants never change once data exist.
    const int M0 = 31, C0 = 0x2F1D, M1 = 131, C1 = 0x1C3B;

    public string defaultString;
    public string key;
    public bool isSaveLoad;
    public string originData = "";
    public IntEncrypt checkData = null!;

    public StringEncrypt(string _defaultString, string _key, bool _isSaveLoad)
    {
        defaultString = _defaultString;
        key = _key;
        isSaveLoad = _isSaveLoad;
        LoadData();
    }

    public void LoadData()
    {
        checkData = new IntEncrypt(0, key + "CS", isSaveLoad);
        if (!isSaveLoad)
        {
            originData = defaultString;
            return;
        }
        originData = Prefs.GetString(key, "");
        if (originData.Length == 0) originData = defaultString;
        else if (CreateEncryptKey(originData) != checkData.Get())
        {
            Log.Warning($"Saved text \"{key}\" failed its check (edited or damaged); reset to its default");
            originData = defaultString;
        }
        SaveData();
    }

    public string Get()
    {
        if (CreateEncryptKey(originData) != checkData.Get())
        {
            Log.Warning($"Saved text \"{key}\" failed its check; reset to its default");
            originData = defaultString;
            SaveData();
        }
        return originData;
    }

    public void Set(string _string)
    {
        originData = _string;
        SaveData();
    }

    public void SetDefaultData()
    {
        originData = defaultString;
        SaveData();
    }

    public void SaveData()
    {
        if (!isSaveLoad) return;
        Prefs.SetString(key, originData);
        checkData.Set(CreateEncryptKey(originData));
    }

    /// <summary>Check value of a text: its UTF-8 bytes folded with two multipliers and addends.</summary>
    public static int CreateEncryptKey(string data)
    {
        if (string.IsNullOrEmpty(data)) return 0;
        byte[] b = Encoding.UTF8.GetBytes(data);
        int n = Math.Min(data.Length, b.Length);
        int r = 0;
        unchecked
        {
            for (int i = 0; i < n; i++)
            {
                int v = b[i];
                if ((i & 1) == 1) r = (r + v * M1 + C1) >> 1;
                else r = (r + v * M0 + C0) << (i % 4);
            }
        }
        return r;
    }
}
