using System.Collections;
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The reward view every points reward goes through: a gift box shakes for two seconds and bursts,
/// the reward counts up, the points go into the store, a congratulation shows, and the view closes
/// by a touch or by itself. One reward at a time: a reward asked for while one plays is refused.
/// </summary>
public sealed class ViewReward : Component
{
    /// <summary>Called when a reward has been paid and congratulated.</summary>
    public delegate void ResultDelegate();

    /// <summary>Seconds the gift box shakes.</summary>
    public const float ShakeSeconds = 2f;

    /// <summary>Seconds between two shakes.</summary>
    public const float ShakeStep = 0.07f;

    /// <summary>Seconds the burst lasts, and the length the burst's growth is measured against (it stops at three quarters).</summary>
    public const float BurstSeconds = 0.15f, BurstSpan = 0.2f;

    /// <summary>Scale the burst grows the box towards.</summary>
    public const float BurstScale = 20f;

    /// <summary>Seconds per counted point.</summary>
    public const float CountStep = 0.03f;

    /// <summary>Seconds between the points arriving and the congratulation.</summary>
    public const float PaidPause = 0.2f;

    /// <summary>Seconds the congratulation shows before a touch can close the view.</summary>
    public const float CongratsSeconds = 3f;

    /// <summary>Seconds after which the view closes by itself.</summary>
    public const float CloseAfter = 2f;

    /// <summary>The live reward view, or none.</summary>
    public static ViewReward? Instance;

    public UIView? view;
    public Transform? animatedGiftBox;
    public SceneObject? congratsText;
    public SceneObject? sunburst;
    public SceneObject? reward;
    public Label? rewardText;
    public bool isRewarding;

    static readonly Wait Shake = Wait.Seconds(ShakeStep), Count = Wait.Seconds(CountStep),
        Paid = Wait.Seconds(PaidPause), Congrats = Wait.Seconds(CongratsSeconds);

    RandomStream? _shake;

    protected override void Awake()
    {
        Instance = this;
        view = GetComponent<UIView>();
        if (view == null) Log.Warning("ViewReward: no view on " + SceneObject.Name);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the reward animation for <paramref name="rewardValue"/> points, then calls <paramref name="CallBackEnd"/>; ignored while a reward plays.</summary>
    public void Reward(int rewardValue, ResultDelegate? CallBackEnd)
    {
        if (isRewarding) return;
        if (view != null && view.IsAlive) view.Show(false);
        else SceneObject.SetActive(true);
        // A reward asked for while the last one waits to close starts afresh: the old wait must not close it.
        StopAllRoutines();
        StartRoutine(CRPlayRewardAnim(rewardValue, CallBackEnd));
    }

    /// <summary>The timed reward: shake, burst, count, pay, congratulate, then wait for a touch or the time-out.</summary>
    public IEnumerator CRPlayRewardAnim(int rewardValue, ResultDelegate? OnEndEvent)
    {
        isRewarding = true;
        SetActive(congratsText, false);
        SetActive(reward, false);
        SetActive(sunburst, false);
        var box = animatedGiftBox is { IsAlive: true } b ? b : null;
        box?.SceneObject.SetActive(true);

        double start = Time.GameTime;
        _shake ??= Rng.CreateStream("ViewReward");
        while (Time.GameTime - start < ShakeSeconds)
        {
            if (box != null && box.IsAlive)
            {
                box.LocalEulerAngles = new Vector3(0f, 0f, _shake.Range(-10f, 10f));
                box.LocalScale = new Vector3(_shake.Range(0.9f, 1.3f), _shake.Range(0.9f, 1.3f), _shake.Range(0.9f, 1.3f));
            }
            yield return Shake;
        }

        start = Time.GameTime;
        var s0 = box != null && box.IsAlive ? box.LocalScale : Vector3.One;
        while (Time.GameTime - start < BurstSeconds)
        {
            float t = Math.Clamp((float)(Time.GameTime - start) / BurstSpan, 0f, 1f);
            if (box != null && box.IsAlive) box.LocalScale = s0 + (new Vector3(BurstScale) - s0) * t;
            yield return null;
        }

        if (box != null && box.IsAlive) box.SceneObject.SetActive(false);
        SetActive(reward, true);

        for (int i = 1; i <= rewardValue; i++)
        {
            if (rewardText is { IsAlive: true } label) label.Text = NumberText.Of(i);
            yield return Count;
        }

        // The points rise now; a grant recorded for them goes in the same change (see RewardGrants).
        RewardGrants.Settle(rewardValue);
        Prefs.SaveSoon();
        yield return Paid;

        SetActive(congratsText, true);
        SetActive(sunburst, true);
        yield return Congrats;

        isRewarding = false;
        yield return Wait.EndOfFrame;

        float timer = 0f;
        OnEndEvent?.Invoke();
        while (true)
        {
            timer += Time.DeltaTime;
            if (Input.AnyKey || Input.TouchCount > 0 || timer > CloseAfter)
            {
                Close();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Hides the view at once (its hide animation is not seen).</summary>
    public void Close()
    {
        if (view != null && view.IsAlive) view.Hide(false);
        SceneObject.SetActive(false);
    }

    static void SetActive(SceneObject? o, bool on)
    {
        if (o != null && o.IsAlive) o.SetActive(on);
    }
}
