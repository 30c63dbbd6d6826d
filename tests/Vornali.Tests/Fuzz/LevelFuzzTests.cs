/*
 * Damages level files and checks both stages that read them. The first test parses and validates
 * mutated bytes in memory for each level. The second writes a damaged file into a FuzzFolder,
 * loads that level's scene and steps a few frames, then looks for a player and reads the log.
 * Mutators start from the shipped text each time, so damage never builds up within a file.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Torvel;
using Torvel.Levels;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Fuzz;

/// <summary>
/// The level files damaged many ways (seeded; VORNALI_FUZZ_SCALE for more): reading and checking never throws and
/// every refusal names the file; a sample of damaged files is built into a whole level scene, which plays.
/// </summary>
public sealed class LevelFuzzTests : EngineFixture
{
    /// <summary>
    /// Levels are numbered from 1 to this value, and the number is also the build index given to
    /// LoadSceneNow.
    /// </summary>
    private const int Levels = 10;

    [Fact]
    public void Damaged_level_files_are_read_and_checked_without_a_throw_and_refusals_name_the_file()
    {
        using var folder = new FuzzFolder();
        var random = new System.Random(JsonMutator.Seed(1202));
        int perLevel = JsonMutator.Count(40);
        for (int level = 1; level <= Levels; level++)
        {
            string file = LevelFile.FileName(level);
            var mutator = new JsonMutator(folder.Shipped(Path.Combine("levels", file)));
            for (int n = 0; n < perLevel; n++)
            {
                Mutation m = mutator.Next(random);
                var errors = new List<string>();
                LevelDescription? description = LevelFile.Parse(System.Text.Encoding.UTF8.GetString(m.bytes), file, errors);
                if (description is not null)
                {
                    // An accepted description is expected to have a road; a missing one would
                    // throw here and fail the test.
                    var line = new CentreLine(description.road!.points, description.road.width, description.road.closed);
                    // Adds to the same list as the parser, so the naming check below covers
                    // complaints about accepted files too.
                    LevelValidator.ValidateCourse(description, file, line, errors);
                }
                else Assert.True(errors.Count > 0, $"refused without a reason: {m}");
                foreach (string error in errors) Assert.True(error.Contains(file, StringComparison.Ordinal), $"'{error}' does not name the file");
            }
        }
    }

    [Fact]
    public void Damaged_levels_build_into_scenes_that_play()
    {
        using var folder = new FuzzFolder();
        GameContent.Register();
        var random = new System.Random(JsonMutator.Seed(1203));
        int builds = JsonMutator.Count(12);
        // Indexed by level number, so slot 0 stays empty; each mutator is made on first use and
        // kept.
        var mutators = new JsonMutator?[Levels + 1];
        for (int n = 0; n < builds; n++)
        {
            // With 12 builds this visits levels 1 to 10, then 1 and 2 again.
            int level = 1 + n % Levels;
            string relative = Path.Combine("levels", LevelFile.FileName(level));
            JsonMutator mutator = mutators[level] ??= new JsonMutator(folder.Shipped(relative));
            Mutation m = mutator.Next(random);
            // Written before the load, so the scene is built from the damaged text; a second visit
            // to a level replaces its earlier damage.
            folder.Write(relative, m.bytes);
            // Keeps lines from earlier builds out of the log checks below.
            Log.Clear();

            try
            {
                SceneManager.LoadSceneNow(level);
                Frames(3);
            }
            catch (Exception e)
            {
                // Reports the level and the damage with the exception, which alone would not tell
                // which mutation caused it.
                Assert.Fail($"level {level} threw {e.GetType().Name} ({e.Message}) after {m.Describe(mutator.Original)}");
            }

            Assert.True(SceneObject.FindObjectOfType<PlayerController>() is not null, $"no player in level {level} after {m}");
            // An exception caught and logged during the load or the frames never reaches the catch
            // above, so the log text is searched for it.
            foreach (LogEntry line in Log.Recent)
                Assert.False(line.Text.Contains("Exception", StringComparison.Ordinal), $"'{line.Text}' after {m}");
            // A level that falls back to the plain ground says why, naming its file (other parts may warn of their own).
            if (Log.Contains("fallback ground")) Assert.True(Log.Contains(LevelFile.FileName(level), LogLevel.Error), $"the fallback does not name the file after {m}");
        }
    }
}
