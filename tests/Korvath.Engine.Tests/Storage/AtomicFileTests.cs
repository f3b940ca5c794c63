/*
 * Checks that AtomicFile.WriteAllText replaces a file completely and that SetAside moves it to a
 * name ending in .bad.
 */
using Korvath.Engine.Storage;

namespace Korvath.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void Replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-atomic-").FullName;
        try
        {
            // The nested folder does not exist yet, so the first write has to create it.
            var path = Path.Combine(folder, "nested", "card.txt");
            AtomicFile.WriteAllText(path, "first, longer content");
            // Shorter than the first text, so any leftover tail would show in the comparison.
            AtomicFile.WriteAllText(path, "second ♠♥");
            Assert.Equal("second ♠♥", File.ReadAllText(path));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

            var bad = AtomicFile.SetAside(path);
            Assert.Equal(path + ".bad", bad);
            Assert.False(File.Exists(path));
            Assert.Equal("second ♠♥", File.ReadAllText(bad));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
