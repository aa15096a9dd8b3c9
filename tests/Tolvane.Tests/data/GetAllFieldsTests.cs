/*
 * Pins down which fields Utils.GetAllFields returns: those declared as exactly the requested type,
 * base class first. The null B, the derived FancyView in D and the private _hidden are left out.
 */
using Tolvane;

namespace Tolvane.Tests.data;

public sealed class GetAllFieldsTests
{
    public class View { public string Name = ""; }
    public sealed class FancyView : View { }

    public class BaseController { public View? Base = new() { Name = "base" }; }

    public sealed class Controller : BaseController
    {
        public View? A = new() { Name = "A" };
        public View? B;
        public int Number = 3;
        public View? C = new() { Name = "C" };
        public FancyView? D = new() { Name = "D" };
        View? _hidden = new() { Name = "hidden" };
        public View? Hidden => _hidden;
    }

    [Fact]
    public void ExactTypeInDeclarationOrderSkippingEmpty()
    {
        var names = Utils.GetAllFields<View>(new Controller()).Select(v => v.Name);
        Assert.Equal(new[] { "base", "A", "C" }, names);
    }

    [Fact]
    public void OtherTypesAndNull()
    {
        Assert.Equal(new[] { 3 }, Utils.GetAllFields<int>(new Controller()));
        // A null object gives an empty sequence, not an exception.
        Assert.Empty(Utils.GetAllFields<View>(null!));
    }
}
