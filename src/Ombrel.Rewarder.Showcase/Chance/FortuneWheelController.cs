using System.Numerics;
using Pebble;
using Pebble.Audio;
using Pebble.Tweens;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A fortune wheel: a spin is a pick of one from the wheel's table; the wheel turns twice, then runs
/// on to stop with the granted row's segment under the pointer, and the prize turns up in the cell.
/// The stop is worked out from the segment's own angle and the pointer's, so it holds for any number
/// and layout of segments.
/// </summary>
public sealed class FortuneWheelController : ShowcaseScreen
{
    /// <summary>Seconds of each of the two free turns.</summary>
    public const float TurnTime = 0.5f;

    /// <summary>Free turns before the wheel runs on to its stop.</summary>
    public const int FreeTurns = 2;

    /// <summary>Seconds of the last run to the stop (at least one more turn).</summary>
    public const float StopTime = 1f;

    public DropTable? fortuneWheelDropTable;

    /// <summary>The prize cell: child 0 image, child 1 label.</summary>
    public RectTransform? rewardCell;

    /// <summary>The wheel; its children are the segments, one per row of the table, in row order.</summary>
    public RectTransform? wheelCircle;

    public UIButton? spinButton;
    public ToggleButton? animateToggle;

    /// <summary>Angle of the pointer, measured as z rotations are (0: straight up).</summary>
    public float pointerAngle;

    public SimpleCell? cell;
    public List<RectTransform> wheelCells = new();

    /// <summary>Index of the segment the last spin granted (−1 before the first spin).</summary>
    public int lastIndex = -1;

    public override string ScreenName => "FortuneWheel";

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        if (rewardCell != null) cell = SimpleCell.OnView(rewardCell, reset: true);
        wheelCells.Clear();
        if (wheelCircle != null)
            for (int i = 0; i < wheelCircle.ChildCount; i++)
                if (wheelCircle.GetChild(i) is RectTransform segment) wheelCells.Add(segment);
        if (fortuneWheelDropTable != null && fortuneWheelDropTable.rows.Count != wheelCells.Count)
            Log.Warning($"Showcase {ScreenName}: the wheel has {wheelCells.Count} segments for {fortuneWheelDropTable.rows.Count} rows");
    }

    bool Animate => animateToggle != null && animateToggle.IsOn;

    protected override IEnumerable<Selectable?> SelectionOrder => [spinButton];

    /// <summary>The wheel's z rotation that puts segment <paramref name="index"/> under the pointer.</summary>
    public float StopRotation(int index) => WheelAngles.StopRotation(wheelCells[index].LocalEulerAngles.Z, pointerAngle);

    /// <summary>The segment under the pointer now; −1 without segments.</summary>
    public int SegmentUnderPointer()
    {
        if (wheelCircle == null) return -1;
        var angles = new float[wheelCells.Count];
        for (int i = 0; i < angles.Length; i++) angles[i] = wheelCells[i].LocalEulerAngles.Z;
        return WheelAngles.SegmentUnderPointer(wheelCircle.LocalEulerAngles.Z, angles, pointerAngle);
    }

    /// <summary>Spins: one pick, then the wheel turns to the granted segment and the prize shows.</summary>
    public void SpinWheel()
    {
        if (fortuneWheelDropTable == null || wheelCircle == null) return;
        if (spinButton != null) spinButton.Interactable = false;
        var options = new PickOptions();
        var result = Manager.PickRewards(fortuneWheelDropTable, 1, options);
        RewardRows.Journal(ScreenName, fortuneWheelDropTable, result);
        var reward = result.rewards.Count > 0 ? result.rewards[0] : null;
        int index = reward == null ? -1 : RewardRows.RootRowIndex(fortuneWheelDropTable, reward);
        if (reward == null || index < 0 || index >= wheelCells.Count)
        {
            Log.Warning(reward == null
                ? $"Showcase {ScreenName}: the spin gave nothing"
                : $"Showcase {ScreenName}: the prize's row '{reward.GetUid(0)}' has no segment on the wheel");
            if (spinButton != null) spinButton.Interactable = true;
            return;
        }
        lastIndex = index;
        float stop = StopRotation(index);
        var currency = reward.item as CurrencyItem;
        if (!Animate)
        {
            Tween.Kill(wheelCircle);
            wheelCircle.LocalEulerAngles = new Vector3(0f, 0f, stop);
            CheckStop(index);
            ShowPrize(currency, reward.quantity);
            if (spinButton != null) spinButton.Interactable = true;
            return;
        }
        Tween.Kill(wheelCircle);
        AudioManager.PlayClip(ChanceSounds.WheelSpin, ChanceSounds.Volume);
        var wheel = wheelCircle;
        wheel.TweenLocalRotate(new Vector3(0f, 0f, 360f), TurnTime, RotateMode.Beyond360)
            .SetRelative().SetLoops(FreeTurns, LoopType.Incremental).SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                float target = WheelAngles.SpinTarget(wheel.LocalEulerAngles.Z, stop, 1);
                wheel.TweenLocalRotate(new Vector3(0f, 0f, target), StopTime, RotateMode.Beyond360).SetEase(Ease.Linear)
                    .OnComplete(() =>
                    {
                        CheckStop(index);
                        FlipPrize(currency, reward.quantity);
                    });
            });
    }

    // The wheel must show the prize it gives: a stop on another segment is a fault worth an error line.
    void CheckStop(int index)
    {
        int under = SegmentUnderPointer();
        if (under != index) Log.Error($"Showcase {ScreenName}: the wheel stopped on segment {under + 1}, the prize is segment {index + 1}");
    }

    // The cell turns: cleared on the way out, the prize on the way back; the button comes back as the
    // second half starts.
    void FlipPrize(CurrencyItem? currency, int quantity)
    {
        if (cell == null)
        {
            if (spinButton != null) spinButton.Interactable = true;
            return;
        }
        CellFlip.Run(cell.transform,
            firstEdge: () =>
            {
                cell.Reset();
                if (spinButton != null) spinButton.Interactable = true;
            },
            secondEdge: () => ShowPrize(currency, quantity));
    }

    void ShowPrize(CurrencyItem? currency, int quantity)
    {
        if (cell == null) return;
        if (currency != null && !string.IsNullOrEmpty(currency.image)) cell.Setup(currency.image, quantity);
        else cell.Setup(quantity);
        SayResult("The wheel stopped on " + ChanceWords.Of(currency, quantity));
        if (Animate) AudioManager.PlayClip(ChanceSounds.Prize, ChanceSounds.Volume);
    }

}
