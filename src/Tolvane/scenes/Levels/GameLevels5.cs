using static Tolvane.Scenes.LevelParts;

namespace Tolvane.Scenes;

public static partial class GameLevels
{
    /// <summary>Sunset: three or four quick traps a segment, out of step with each other.</summary>
    static LevelData.Level Level5() => new(5,
    [
        Seg(5, 1, Fish(1, rest: 0.7f, maxDelay: 1f), Bone(2), Dropper(3, rest: 0.7f, time: 0.4f, delay: 0.5f), Spinner(5.5f, 1.7f, 1.4f, 1.6f), Fish(7, rest: 0.7f, maxDelay: 1f)),
        Seg(5, 2, Spinner(1.5f, 0.1f, 1.2f, 1.7f), Bone(2), SawSweep(3.5f, 1.45f, 2f, 0.75f, rest: 0.35f), Dropper(6, rest: 0.7f, time: 0.4f), Fish(7, rest: 0.7f)),
        Seg(5, 3, Board(1), Fish(2, rest: 0.7f), Bone(3), Dropper(4.5f, rest: 0.7f, time: 0.4f, delay: 0.3f), SawLift(6.5f, 2.1f, -1.1f, 0.4f, rest: 0.6f, maxDelay: 1f), SawSpin(8f, 2.35f)),
        Seg(5, 4, Dropper(1, rest: 0.7f, time: 0.4f), Dropper(2.5f, rest: 0.7f, time: 0.4f, delay: 0.5f), Bone(4), Spinner(5.5f, 1.7f, 1.4f, 1.6f, table: true), Fish(7, rest: 0.7f, maxDelay: 1f)),
        Seg(5, 5, Fish(1, rest: 0.7f, maxDelay: 1f), Bone(2), Fish(3, rest: 0.8f, delay: 1.2f), SawSweep(5.5f, 1.45f, 2f, 0.7f, rest: 0.3f, table: true), Dropper(8, rest: 0.7f, time: 0.4f)),
        Seg(5, 6, Spinner(1.5f, 1.7f, 1.4f, 1.5f), Fish(3, rest: 0.7f), Spinner(4.5f, 0.1f, 1.2f, 1.6f, delay: 0.4f), Bone(6), Dropper(7.5f, rest: 0.7f, time: 0.4f, maxDelay: 1f)),
    ])
    { Sky = 4 };
}
