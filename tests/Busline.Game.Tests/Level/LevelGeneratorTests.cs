/*
 * Runs each Python level generator into an empty temporary folder and compares what it writes with
 * the level files in the source tree. File names are compared first, then the text of each file.
 * The theory is skipped where PythonTheoryAttribute finds no python3, and the folder is deleted
 * whether the comparison holds or not.
 */
using System.Diagnostics;
using Busline.Game.Tests.Shipping;

namespace Busline.Game.Tests.Level;

/// <summary>
/// The level files that a generator under tools/ writes are what it writes today: a hand edit of one of them, or a
/// change to a generator without its files written again, shows here.
/// </summary>
public class LevelGeneratorTests
{
    [PythonTheory]
    [InlineData("tools/HotelLevels/generate.py", 21, 30)]
    [InlineData("tools/StuntCourses/generate.py", 31, 45)]
    public void A_generator_written_again_gives_the_level_files_as_they_stand(string generator, int first, int last)
    {
        string root = GameProcess.RepositoryRoot();
        string levels = Path.Combine(root, "src", "Busline.Game", "Content", "Levels");
        string written = Path.Combine(Path.GetTempPath(), "busline-generated-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(written);
        try
        {
            // Python cannot be null here, because the attribute skips the test when it is.
            var info = new ProcessStartInfo(PythonTheoryAttribute.Python!) { WorkingDirectory = root, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(Path.Combine(root, generator));
            info.ArgumentList.Add(written);
            using (var process = Process.Start(info)!)
            {
                string error = process.StandardError.ReadToEnd();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, $"{generator} failed: {error}");
            }
            var names = Directory.GetFiles(written).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            // Both ends are included: 21 to 30 gives 30 - 21 + 1 = 10 names. Both sides are sorted
            // ordinally since GetFiles promises no order, and a missing or extra file fails here.
            Assert.Equal(Enumerable.Range(first, last - first + 1).Select(n => $"Level{n}.json").Order(StringComparer.Ordinal), names);
            foreach (var name in names)
            {
                Assert.True(File.ReadAllText(Path.Combine(levels, name!)) == File.ReadAllText(Path.Combine(written, name!)),
                    $"{name} is not what {generator} writes: run it again, or change the generator to match");
            }
        }
        finally
        {
            Directory.Delete(written, recursive: true);
        }
    }
}
