namespace Ombrel.Rewarder;

/// <summary>
/// One problem found while loading reward assets: the file, the asset (and row or entry) it concerns,
/// and what is wrong.
/// </summary>
/// <param name="File">The asset file, relative to the loaded directory.</param>
/// <param name="Asset">The asset, for example <c>drop table 'cards' (DT-f73HzScDaX)</c>; none for file-level problems.</param>
/// <param name="Row">The row or entry, for example <c>row 2 'x7jn3'</c>; none when the asset as a whole is concerned.</param>
/// <param name="Message">What is wrong.</param>
public sealed record RewardAssetError(string File, string? Asset, string? Row, string Message)
{
    public override string ToString()
    {
        var where = File;
        if (Asset != null) where += ": " + Asset;
        if (Row != null) where += ", " + Row;
        return where + ": " + Message;
    }
}
