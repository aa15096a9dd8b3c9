using static Tolvane.Scenes.LevelParts;

namespace Tolvane.Scenes;

public static partial class GameLevels
{
    /// <summary>Morning: two traps a segment, fish and dropping balls with comfortable rests.</summary>
    static LevelData.Level Level2() => new(2,
    [
        Seg(2, 1, Fish(1, rest: 1.1f), Bones(2, 2), Fish(5, rest: 1.1f, delay: 0.5f), Bone(7), Deco("reeds", 4.5f, -0.3f)),
        Seg(2, 2, Bone(0), Dropper(2.5f, rest: 1.1f), Bones(4, 1), Dropper(6, rest: 1.1f, delay: 0.4f), Bone(7)),
        Seg(2, 3, Board(2), Bones(2, 1), Fish(4, rest: 1.0f), Bone(5), Dropper(7, rest: 1.0f), Deco("lily", 0.5f, -0.38f)),
        Seg(2, 4, Bones(0, 2), SawLift(3.5f, 2.1f, -1.1f, 0.6f, rest: 0.9f), Bone(5), Fish(6, rest: 1.0f)),
        Seg(2, 5, Fish(1, rest: 1.0f, maxDelay: 1f), Bone(2), Fish(3, rest: 1.0f, maxDelay: 1f), Dropper(6.5f, rest: 1.0f), Bones(7, 2)),
    ])
    { Sky = 1 };
}
