/*
 * Exercises writing, replacing and deleting files on the real disk, including a write that cannot
 * succeed. Each test works below its own temporary folder, which Dispose removes afterwards.
 */
namespace Tessaro.Game.Tests.Data;

public sealed class FileUltilTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID keeps tests from seeing each
    /// other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessaro-file-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void WriteFile_creates_the_folder_replaces_content_and_leaves_no_temporary_file()
    {
        var path = _folder + "/Asset Bundle/fruit_1";
        Assert.True(FileUltil.WriteFile(path, new byte[] { 1, 2, 3, 4, 5 }, isReplace: false));
        Assert.True(FileUltil.WriteFile(path, new byte[] { 9 }, isReplace: true));
        Assert.True(FileUltil.IsFileExists(path));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        // A single entry shows that replacing left neither a second copy nor a working file beside
        // the target.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

        FileUltil.DeleteFile(path);
        Assert.False(FileUltil.IsFileExists(path));
        FileUltil.DeleteFile(path); // deleting again is harmless
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        var path = _folder + "/pack";
        Assert.True(FileUltil.WriteFile(path, new byte[] { 7 }, true));
        // A folder where the file should go makes the write fail.
        var blocked = _folder + "/pack/inner";
        // The name pack already belongs to a file, so the parent folder that inner needs cannot be
        // created; the failure is reported as false, not thrown.
        Assert.False(FileUltil.WriteFile(blocked, new byte[] { 1 }, true));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }
}
