using static Tolvane.Scenes.LevelParts;

namespace Tolvane.Scenes;

public static partial class GameLevels
{
    /// <summary>Dawn: lots of bones, a gold board, one slow fish or ball per segment.</summary>
    static LevelData.Level Level1() => new(1,
    [
        Seg(1, 1, Bones(1, 4), Bone(6), Bone(7), Deco("lily", 2.5f, -0.38f), Deco("reeds", 5.5f, -0.3f)),
        Seg(1, 2, Board(3), Bones(3, 2), Bones(6, 2), Fish(7, rest: 1.6f), Deco("shell", 1f, 0f, behind: false)),
        Seg(1, 3, Bones(0, 2), Fish(3, rest: 1.4f), Bones(5, 3), Deco("reeds", 7.5f, -0.3f)),
        Seg(1, 4, Bones(1, 3), Dropper(5, rest: 1.4f, time: 0.6f), Bone(7), Deco("lily", 6.5f, -0.38f)),
        Seg(1, 5, Bones(0, 2), Fish(3, rest: 1.3f), Board(6), Bones(6, 2), Deco("shell", 5f, 0f, behind: false)),
    ])
    { Sky = 0 };
}
