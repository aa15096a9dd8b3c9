using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>
/// A short "New best!" flash on the head-up display at the moment the run's score passes the best
/// score stored when the run began: once per run (a continue carries on the same run), and not in a
/// player's very first run, which has no best to beat. Only the flash: the best score itself is
/// written at the end of the run, as ever.
/// </summary>
public sealed class NewBestFlash : Component
{
    /// <summary>The flash's text.</summary>
    public const string Text = "New best!";

    /// <summary>Seconds the flash stays (wall clock), its pop in and its fade out included.</summary>
    public const float Seconds = 1.6f;

    public Player? player;

    /// <summary>The flash's root; its group fades it.</summary>
    public CanvasGroup? flash;

    bool _wasLive, _flashed;
    int _best;
    float _time = float.MaxValue;

    /// <summary>Flashes shown since the scene began (tests).</summary>
    public int Flashes { get; private set; }

    /// <summary>The best score the current run has to pass.</summary>
    public int BestToBeat => _best;

    protected override void Start()
    {
        if (flash is not { IsAlive: true } f) return;
        f.Alpha = 0f;
        f.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (player is not { IsAlive: true } p) return;
        bool live = p.isPlay;
        // A run begins from a score of 0; a continue goes on with the score it had.
        if (live && !_wasLive && DataControl.Score == 0)
        {
            _best = DataControl.BestScore;
            _flashed = false;
        }
        _wasLive = live;
        if (live && !_flashed && _best > 0 && DataControl.Score > _best)
        {
            _flashed = true;
            Flashes++;
            _time = 0f;
            if (flash is { IsAlive: true } f) f.SceneObject.SetActive(true);
        }
        Animate();
    }

    void Animate()
    {
        if (_time >= Seconds || flash is not { IsAlive: true } f) return;
        _time += Time.UnscaledDeltaTime;
        float t = _time;
        float alpha = t < 0.12f ? t / 0.12f : t > Seconds - 0.4f ? Math.Clamp((Seconds - t) / 0.4f, 0f, 1f) : 1f;
        float pop = t < 0.3f ? 1f + 0.35f * MathF.Sin(t / 0.3f * MathF.PI) : 1f;
        f.Alpha = alpha;
        f.Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (_time >= Seconds) f.SceneObject.SetActive(false);
    }
}
