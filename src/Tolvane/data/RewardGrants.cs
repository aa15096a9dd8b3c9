using System.Globalization;
using Pebble;

namespace Tolvane;

/// <summary>
/// Points granted but not yet paid. A reward is the player's the moment it is granted: the grant is
/// recorded (<see cref="Record"/>) and saved together with what marks the reward as taken (a gift's
/// claim time, a video's stamp), before the reward view starts counting. The points reach
/// <see cref="DataControl.BonusPoint"/> when the view says so (<see cref="Settle"/>), in the same
/// change as the record's removal, so any save holds both or neither. A grant still recorded at the
/// next start (the game quit, was signalled or killed meanwhile) is paid then, once
/// (<see cref="PayLeftovers"/>).
/// </summary>
/// <remarks>
/// Kept in the preferences under <see cref="Key"/> as "points:source;points:source#check", the check
/// being <see cref="StringEncrypt.CreateEncryptKey"/> of the text before it, so that an edited record
/// is dropped rather than paid. Main thread only.
/// </remarks>
public static class RewardGrants
{
    /// <summary>Preference key of the grants not yet paid (absent when there are none).</summary>
    public const string Key = "grantsNotPaid";

    /// <summary>Records a grant of <paramref name="points"/> for <paramref name="source"/>; the caller saves (with its own stamp).</summary>
    public static void Record(int points, string source)
    {
        if (points <= 0) return;
        var grants = Read();
        grants.Add((points, Clean(source)));
        Write(grants);
    }

    /// <summary>The grants recorded and not yet paid, oldest first.</summary>
    public static IReadOnlyList<(int Points, string Source)> Pending => Read();

    /// <summary>
    /// Pays <paramref name="points"/> into the store and removes the oldest recorded grant of that
    /// amount (when there is one), as one change; the caller asks for the save.
    /// </summary>
    public static void Settle(int points)
    {
        _ = DataControl.Inst; // made (and its values loaded) before the change: nothing saves inside one
        using (Prefs.Change())
        {
            var grants = Read();
            int i = grants.FindIndex(g => g.Points == points);
            if (i >= 0)
            {
                grants.RemoveAt(i);
                Write(grants);
            }
            DataControl.AddBonusPoint(points);
        }
    }

    /// <summary>Pays every grant left from an earlier start (logged) and saves; returns the points paid.</summary>
    public static int PayLeftovers()
    {
        if (!Prefs.HasKey(Key)) return 0;
        var grants = Read();
        int total = 0;
        _ = DataControl.Inst;
        using (Prefs.Change())
        {
            foreach (var (points, source) in grants)
            {
                Log.Info($"A reward of {points.ToString(CultureInfo.InvariantCulture)} points ({source}) was granted but not paid before the game ended; paid now");
                DataControl.AddBonusPoint(points);
                total = SaturatingMath.Add(total, points);
            }
            Prefs.DeleteKey(Key);
        }
        Prefs.Save();
        return total;
    }

    static List<(int Points, string Source)> Read()
    {
        var grants = new List<(int, string)>();
        string text = Prefs.GetString(Key, "");
        if (text.Length == 0) return grants;
        int hash = text.LastIndexOf('#');
        string body = hash < 0 ? text : text[..hash];
        if (hash < 0 || !int.TryParse(text.AsSpan(hash + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int check)
            || check != StringEncrypt.CreateEncryptKey(body))
        {
            Log.Warning($"The rewards not yet paid (\"{Shorten(text)}\") failed their check (edited or damaged); dropped");
            Prefs.DeleteKey(Key);
            return grants;
        }
        foreach (string entry in body.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = entry.IndexOf(':');
            if (colon > 0 && int.TryParse(entry.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int points) && points > 0)
                grants.Add((points, entry[(colon + 1)..]));
        }
        return grants;
    }

    static void Write(List<(int Points, string Source)> grants)
    {
        if (grants.Count == 0)
        {
            Prefs.DeleteKey(Key);
            return;
        }
        string body = string.Join(";", grants.Select(g => g.Points.ToString(CultureInfo.InvariantCulture) + ":" + g.Source));
        Prefs.SetString(Key, body + "#" + StringEncrypt.CreateEncryptKey(body).ToString(CultureInfo.InvariantCulture));
    }

    static string Clean(string source) => new(source.Where(c => c is not (';' or ':' or '#')).ToArray());

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
