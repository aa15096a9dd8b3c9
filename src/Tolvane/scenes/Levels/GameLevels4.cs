using static Tolvane.Scenes.LevelParts;

namespace Tolvane.Scenes;

public static partial class GameLevels
{
    /// <summary>Golden hour: three traps a segment, shorter rests, quicker logs.</summary>
    static LevelData.Level Level4() => new(4,
    [
        Seg(4, 1, Fish(1, rest: 0.8f), Bone(2), Dropper(3.5f, rest: 0.8f, time: 0.45f), Bone(5), Fish(6, rest: 0.8f, delay: 0.3f)),
        Seg(4, 2, Spinner(1.5f, 1.7f, 1.4f, 1.9f), Bone(3), SawSweep(4.5f, 1.45f, 2f, 0.9f, rest: 0.4f, table: true), Dropper(7.5f, rest: 0.8f)),
        Seg(4, 3, Board(1), Bone(1), Fish(3, rest: 0.8f, maxDelay: 1f), Spinner(5.5f, 0.1f, 1.2f, 1.9f), Bone(7), Dropper(7.5f, rest: 0.8f, delay: 0.5f)),
        Seg(4, 4, Dropper(1, rest: 0.8f, time: 0.45f), Bones(2, 1), Dropper(4, rest: 0.8f, time: 0.45f, delay: 0.6f), SawLift(6.5f, 2.1f, -1.1f, 0.45f, rest: 0.7f)),
        Seg(4, 5, Fish(1, rest: 0.8f), Spinner(3.5f, 1.7f, 1.4f, 1.8f, table: true), Bone(5), Fish(6, rest: 0.8f, maxDelay: 0.8f), SawSpin(8f, 2.35f)),
        Seg(4, 6, Bones(0, 2), SawSweep(3.5f, 1.45f, 2f, 0.8f, rest: 0.4f), Fish(6, rest: 0.8f), Dropper(7.5f, rest: 0.8f, delay: 0.2f)),
    ])
    { Sky = 3 };
}
