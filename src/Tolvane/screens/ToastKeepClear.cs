using Pebble;

namespace Tolvane;

/// <summary>
/// Marks a rectangle a toast must not cover (a dialog's title ribbon, the menu's title), besides
/// the controls that can be pressed, which toasts avoid anyway (see <see cref="ToastPlacement"/>).
/// </summary>
public sealed class ToastKeepClear : Component
{
    static readonly List<ToastKeepClear> AllList = new(16);

    /// <summary>Every enabled marker.</summary>
    public static IReadOnlyList<ToastKeepClear> All => AllList;

    protected override void OnEnable()
    {
        if (!AllList.Contains(this)) AllList.Add(this);
    }

    protected override void OnDisable() => AllList.Remove(this);
}
