using System.Collections;
using System.Globalization;
using Pebble;

namespace Tolvane;

/// <summary>
/// The single owner of the player's progress: best score, points, counters and the character roster,
/// kept scrambled in the preference store (and, for per-launch values, scrambled in memory). Created
/// on first use on its own object that survives scene loads; flushes the store on quit, pause and
/// focus changes.
/// </summary>
public sealed class DataControl : Component
{
    /// <summary>Completion callback without arguments.</summary>
    public delegate void ResultDelegate();

    /// <summary>The store's entry in the service registry.</summary>
    static DataControl? inst { get => Services.Registered<DataControl>(); set => Services.Register(value); }
    static readonly object lockObj = new();

    static readonly string[] RosterNames =
    {
        "Corgi", "Wolly", "PomPom", "Coca", "Coni", "JJiny", "Bull", "Hao",
        "Shiba", "Bubba", "Hiro", "Daisy", "Bella", "Max", "Chao", "Coon",
    };

    /// <summary>Preference key of the best score (its two scrambled images are "score_1" and "score_2").</summary>
    public const string BestScoreKey = "score";

    /// <summary>Preference key of the points.</summary>
    public const string BonusPointKey = "bonusPoint";

    /// <summary>Points a new player starts with.</summary>
    public const int StartingBonusPoint = 200;

    public StringEncrypt uid = null!;
    public IntEncrypt isRegistAdsId = null!;
    public IntEncrypt bestScore = null!;
    public IntEncrypt isOpenTessalyGameAds = null!;
    public IntEncrypt bonusPoint = null!;
    public IntEncrypt selectCharacter = null!;
    public IntEncrypt playCount = null!;
    public IntEncrypt gachaCount = null!;
    public List<IntEncrypt> characterList = new();
    public List<string> characterNameList = new();
    public bool isInit;
    public string? androidRecommend;
    public string? iosRecommend;
    public int maxCharacter = 16;
    public int getCharacterCost = 200;
    public int continueCost = 10;
    public bool isCheckFriendData;
    public int loadFriendCount;
    public IntEncrypt score = null!;
    public int eventTime = 21600;
    public IntEncrypt continueCount = null!;
    public int maxContinueCount = 5;
    public bool isContinue;
    public string levelName = "";
    public float playTime;
    public ResultDelegate? resultDelegateLoadFriend;

    /// <summary>The store, created on first use.</summary>
    public static DataControl Inst
    {
        get
        {
            var i = inst;
            if (i != null && i.IsAlive) return i;
            // Monitor is re-entrant: InitData reaches Inst again on this thread and finds the published instance.
            lock (lockObj)
            {
                var live = inst;
                if (live == null || !live.IsAlive)
                {
                    live = Services.FindOrCreate<DataControl>("DataControl");
                    live.InitData();
                }
                return live;
            }
        }
    }

    public static string UID { get => Inst.uid.Get(); set => Inst.uid.Set(value); }
    public static int BestScore { get => Inst.bestScore.Get(); set => Inst.bestScore.Set(value); }
    public static int Score { get => Inst.score.Get(); set => Inst.score.Set(value); }
    public static int EventTime { get => Inst.eventTime; set => Inst.eventTime = value; }
    public static bool IsContinue { get => Inst.isContinue; set => Inst.isContinue = value; }
    public static bool IsOpenTessalyGameAds { get => Inst.isOpenTessalyGameAds.Get() == 1; set => Inst.isOpenTessalyGameAds.Set_Bool(value); }
    public static int MaxCharacter => Inst.maxCharacter;
    public static string LevelName { get => Inst.levelName; set => Inst.levelName = value ?? ""; }
    public static int GetCharacterCost => Inst.getCharacterCost;
    public static int ContinueCost => Inst.continueCost;
    public static int BonusPoint { get => Inst.bonusPoint.Get(); set => Inst.bonusPoint.Set(value); }
    public static int SelectCharacter { get => Inst.selectCharacter.Get(); set => Inst.selectCharacter.Set(value); }
    public static int PlayCount { get => Inst.playCount.Get(); set => Inst.playCount.Set(value); }
    public static int GachaCount { get => Inst.gachaCount.Get(); set => Inst.gachaCount.Set(value); }
    public static string? AndroidRecommend { get => Inst.androidRecommend; set => Inst.androidRecommend = value; }
    public static string? IosRecommend { get => Inst.iosRecommend; set => Inst.iosRecommend = value; }
    public static bool IsRegistAdsId { get => Inst.isRegistAdsId.Get() == 1; set => Inst.isRegistAdsId.Set_Bool(value); }
    public static int ContinueCount { get => Inst.continueCount.Get(); set => Inst.continueCount.Set(value); }
    public static int MaxContinueCount => Inst.maxContinueCount;

    /// <summary>
    /// "Level" + a + "_" + b gives a × 1000 + b; empty gives 0. Anything else that cannot be read
    /// that way also gives 0.
    /// </summary>
    public static int LevelInfo
    {
        get
        {
            string name = LevelName;
            if (name.Length == 0) return 0;
            if (name.Length <= 5) return 0;
            var parts = name[5..].Split('_');
            if (parts.Length < 2 ||
                !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) ||
                !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
                return 0;
            return unchecked(a * 1000 + b);
        }
    }

    public static void Init() => _ = Inst;

    public static bool IsRegistUID() => UID != "0";

    public static bool GetUsableCharacter(int index) => Inst.characterList[index].Get() == 1;

    public static void SetUsableCharacter(int index)
    {
        var entry = Inst.characterList[index];
        if (entry.Get() != 1) entry.Set(1);
        _ = IsRegistUID();
    }

    public static int GetUsableCharacterCount()
    {
        int n = 0;
        var list = Inst.characterList;
        for (int i = 0; i < list.Count; i++) if (list[i].Get() == 1) n++;
        return n;
    }

    /// <summary>Owned characters among those that are bought (every index except 0, 2, 3 and 4).</summary>
    public static int GetUsableCharacterCountByBuy()
    {
        int n = 0;
        var list = Inst.characterList;
        for (int i = 0; i < list.Count; i++)
        {
            if (i is 0 or 2 or 3 or 4) continue;
            if (list[i].Get() == 1) n++;
        }
        return n;
    }

    public static string GetCharacterName(int index) => Inst.characterNameList[index];

    public static void CheckAdsId() => Inst.RegistAdsID();

    /// <summary>One-time start-up of the instance.</summary>
    public void InitData()
    {
        if (isInit) return;
        isInit = true;
        LoadData();
        CheckUID();
        if (IsRegistUID()) CheckEvent();
    }

    /// <summary>Creates every scrambled value; persisted ones load (or write their defaults) as they are made.</summary>
    public void LoadData()
    {
        uid = new StringEncrypt("0", "uid", true);
        isRegistAdsId = new IntEncrypt(0, "isRegistAdsId", true);
        bestScore = new IntEncrypt(0, BestScoreKey, true);
        score = new IntEncrypt(0, "currentscore", false);
        isOpenTessalyGameAds = new IntEncrypt(0, "isOpenTessalyGameAds", false);
        bonusPoint = new IntEncrypt(StartingBonusPoint, BonusPointKey, true);
        selectCharacter = new IntEncrypt(0, "selectCharacter", true);
        playCount = new IntEncrypt(0, "playCount", true);
        gachaCount = new IntEncrypt(0, "gachaCount", true);
        continueCount = new IntEncrypt(0, "continueCount", false);
        characterList.Clear();
        for (int i = 1; i <= maxCharacter; i++)
            characterList.Add(new IntEncrypt(0, "character_" + i.ToString(CultureInfo.InvariantCulture), true));
        characterList[0].Set(1);
        characterNameList.Clear();
        characterNameList.AddRange(RosterNames);
    }

    public void CheckUID() => _ = IsRegistUID();

    public void CallbackRegistError()
    {
        UID = "0";
        CheckUID();
    }

    public void RegistAdsID()
    {
        if (IsRegistUID()) _ = IsRegistAdsId;
    }

    public void CheckEvent() => StartRoutine(RegistrationCheck());

    IEnumerator RegistrationCheck()
    {
        var wait = new WaitSeconds(600f);
        while (true)
        {
            _ = IsRegistUID();
            yield return wait;
        }
    }

    public void CheckFriendLoad()
    {
        if (loadFriendCount == 0) ResultDelegateLoadFriend();
    }

    public void ResultDelegateLoadFriend()
    {
        var cb = resultDelegateLoadFriend;
        resultDelegateLoadFriend = null;
        cb?.Invoke();
    }

    /// <summary>A friend-list load failed.</summary>
    public void CallbackFriendListError()
    {
        int before = loadFriendCount;
        loadFriendCount--;
        if (before == 1) ResultDelegateLoadFriend();
    }

    /// <summary>The offer wall granted points; zero or less is ignored.</summary>
    public void CallbackOfferWallPoints(int amount)
    {
        if (amount > 0) AddBonusPoint(amount);
    }

    /// <summary>Adds points (a negative amount takes them away); a total past the 32-bit range stays at its end.</summary>
    public static void AddBonusPoint(int amount) => BonusPoint = SaturatingMath.Add(BonusPoint, amount);

    /// <summary>The offer wall reported its initialisation result (nothing to do).</summary>
    public void CallbackOfferWallInit(bool success) { }

    /// <summary>The offer wall reported its availability (nothing to do).</summary>
    public void CallbackOfferWallAvailability(bool available) { }

    protected override void Update()
    {
        playTime += Time.DeltaTime;
        if (playTime > 1.0f)
        {
            playTime -= 1.0f;
            eventTime = Math.Max(0, eventTime - 1);
        }
    }

    protected override void OnApplicationQuit() => Prefs.Save();
    protected override void OnApplicationPause(bool paused) => Prefs.Save();
    protected override void OnApplicationFocus(bool focused) => Prefs.Save();
}
