using Ombrel.Common;

namespace Ombrel.Rewarder.Example;

/// <summary>A creature that looks like a chest; looting it draws from its own drop table.</summary>
public class MimicItem : ScriptableItem
{
    /// <summary>The chest the creature looks like.</summary>
    public Treasure type;

    /// <summary>Name of the creature's template (the screen that shows creatures builds it).</summary>
    public string creatureTemplate = "";

    /// <summary>Optional draws when it is looted.</summary>
    public int optionalDrop;

    /// <summary>The table it drops from.</summary>
    public DropTable? dropTable;
}
