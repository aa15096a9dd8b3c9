/*
 * Exercises how App takes a data directory in two steps: UseDataDirectory checks and sets the
 * path, then ClaimDataDirectory creates the folder and takes the lock file in it. App is static,
 * so the scope resets it around each test, and its temp folder holds the paths that touch the
 * disk.
 */
namespace Pebble.Tests.Services;

/// <summary>Claiming the data directory: created and written at start-up, one process at a time.</summary>
[Collection("Engine")]
public sealed class DataDirectoryTests : IDisposable
{
    readonly EngineStateScope _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_new_folder_is_created_and_claimed_and_claiming_again_in_the_same_process_succeeds()
    {
        // Neither "new" nor "data" exists yet, so the claim has to create both levels.
        string dir = Path.Combine(_s.Dir, "new", "data");
        Assert.True(App.UseDataDirectory(dir, out _));
        Assert.Equal(DataDirectoryClaim.Claimed, App.ClaimDataDirectory(out string? error));
        Assert.Null(error);
        Assert.True(Directory.Exists(dir));
        Assert.True(File.Exists(Path.Combine(dir, App.LockFileName)));
        Assert.Equal(DataDirectoryClaim.Claimed, App.ClaimDataDirectory(out _));
    }

    [Fact]
    public void A_folder_held_by_someone_else_is_in_use_until_they_let_go()
    {
        Assert.True(App.UseDataDirectory(_s.Dir, out _));
        string path = Path.Combine(_s.Dir, App.LockFileName);
        // An exclusive handle on the lock file plays the other process; leaving the block closes
        // it, which is what lets the last claim succeed.
        using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(DataDirectoryClaim.InUse, App.ClaimDataDirectory(out string? error));
            Assert.Contains("already running", error, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error!);
        }
        Assert.Equal(DataDirectoryClaim.Claimed, App.ClaimDataDirectory(out _));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_unusable_with_a_reason()
    {
        string file = Path.Combine(_s.Dir, "plain file");
        File.WriteAllText(file, "");
        // The path is well formed and is accepted; the claim fails later because its parent is a
        // plain file.
        Assert.True(App.UseDataDirectory(Path.Combine(file, "data"), out _));
        Assert.Equal(DataDirectoryClaim.Unusable, App.ClaimDataDirectory(out string? error));
        Assert.StartsWith("Data directory ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_path_that_is_no_path_is_refused_before_anything_is_touched()
    {
        Assert.False(App.UseDataDirectory("bad\0path", out string? error));
        Assert.Contains("not usable", error, StringComparison.Ordinal);
    }
}
