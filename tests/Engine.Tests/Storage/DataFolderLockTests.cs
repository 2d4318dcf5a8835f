/*
 * Checks that a folder lock has one holder at a time, by taking a temporary folder twice and then
 * once more after the first holder is disposed.
 */
namespace Capy.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "capy-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_second_taker_of_a_held_folder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.Take(_dir))
        {
            Assert.True(first.Acquired);
            Assert.Null(first.Problem);
            using var second = DataFolderLock.Take(_dir);
            Assert.False(second.Acquired, second.Problem);
            Assert.Contains("in use", second.Problem);
        }
        // The block above disposed second and then first, so this succeeds only if disposal frees
        // the folder.
        using var again = DataFolderLock.Take(_dir);
        Assert.True(again.Acquired);
    }
}
