using static Tolvane.Scenes.LevelParts;

namespace Tolvane.Scenes;

public static partial class GameLevels
{
    /// <summary>Noon: turning logs and saws join in, two or three traps a segment.</summary>
    static LevelData.Level Level3() => new(3,
    [
        Seg(3, 1, Bone(0), Spinner(2.5f, 1.7f, 1.4f, 2.4f), Bones(4, 1), Spinner(6.5f, 1.7f, 1.4f, 2.4f, delay: 0.6f), Bone(8)),
        Seg(3, 2, Bone(1), SawSweep(2.5f, 1.45f, 2f, 1.1f, rest: 0.5f), Bone(5), Fish(6, rest: 0.9f), SawSpin(7.5f, 2.3f)),
        Seg(3, 3, SawSpin(1.5f, 2.3f), Bones(1, 2), Spinner(4.5f, 0.1f, 1.2f, 2.2f), Dropper(7, rest: 0.9f), Deco("reeds", 3.5f, -0.3f)),
        Seg(3, 4, Board(2), Bone(2), Spinner(5.5f, 1.7f, 1.4f, 2.1f, table: true), Bone(6), Fish(7, rest: 0.9f)),
        Seg(3, 5, Dropper(2, rest: 0.9f), Bone(3), SawLift(4.5f, 2.1f, -1.1f, 0.5f, rest: 0.8f), Bone(5), Fish(6, rest: 0.9f, maxDelay: 1f)),
    ])
    { Sky = 2 };
}
