using Pebble;

namespace Tolvane;

/// <summary>
/// The chasing bird: it trails the dog to 1.8 units behind and creeps up on it at <see cref="speed"/>
/// whenever the dog dawdles, so that standing still ends the run. Frozen while the run is not live.
/// </summary>
public sealed class FollowTrap : Component
{
    public GameManager? GameManager;
    public Player? MainPlayer;

    /// <summary>Creeping speed, units per second.</summary>
    public float speed = 1f;

    public Transform? playerTr;
    public Transform? thisTr;

    /// <summary>The bird's own body.</summary>
    public Body? Body;

    /// <summary>Velocity state of the catch-up smoothing.</summary>
    public float scratch;

    protected override void Awake()
    {
        thisTr = Transform;
        Body = GetComponent<Body>();
        playerTr = MainPlayer?.Transform;
    }

    protected override void Update()
    {
        if (GameManager != null && GameManager.isGameOver) return;
        if (MainPlayer == null || !MainPlayer.isPlay || thisTr == null) return;
        playerTr ??= MainPlayer.Transform;
        float dogX = playerTr.Position.X;
        var p = thisTr.Position;
        float gap = dogX - p.X;
        if (gap < 2f)
        {
            thisTr.Position = p + thisTr.Right * (speed * Time.DeltaTime);
        }
        else
        {
            p.X = Maths.SmoothDamp(p.X, dogX - 1.8f, ref scratch, 0.2f, float.PositiveInfinity, Time.DeltaTime);
            thisTr.Position = p;
        }
    }
}
