/*
 * Checks that generated levels can be made again exactly. A level starts as a keyed random stream,
 * which LevelGenerator.Compose turns into a level and LevelGenerator.Text into JSON, given the
 * knives multiplier. The tests pin each stage in turn: the numbers, the dependence on the key, the
 * layout limits, then the files and GenerationRecord in the content folder. Because the record
 * holds seed, attempt and multiplier for each generated level, a change to the stream, the
 * composing or the number format makes these tests fail until levels and record agree with the
 * code again.
 */
using Tarnwick.Game.Content;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class LevelGeneratorTests
{
    static string content => PlayerDataTest.ContentRoot();

    [Fact]
    public void TheNumbersAreFixedForEverAndEachKeyHasItsOwnStream()
    {
        // Known answers: the shipped levels are only as repeatable as this stream.
        var r = GeneratorRandom.For(2600, 61, 0);
        // Each draw moves the stream on, so the order of these two lines matters. The Float check
        // below starts a fresh stream and so sees the first draw again, as a fraction of the
        // 64-bit range: 0x61be... / 2^64 is about 0.3818.
        Assert.Equal(0x61be2eaf6f829b28UL, r.Next());
        Assert.Equal(0x82987e8fe7917590UL, r.Next());
        Assert.Equal(0.38180816f, GeneratorRandom.For(2600, 61, 0).Float());
        Assert.NotEqual(GeneratorRandom.For(2600, 61, 1).Next(), GeneratorRandom.For(2600, 61, 0).Next());
        Assert.NotEqual(GeneratorRandom.For(2601, 61, 0).Next(), GeneratorRandom.For(2600, 61, 0).Next());
        var ints = GeneratorRandom.For(1, 2);
        // The upper bound is exclusive: Int(3, 7) may give 3, 4, 5 or 6, while InRange includes
        // both its ends.
        for (int i = 0; i < 1000; i++) Assert.InRange(ints.Int(3, 7), 3, 6);
    }

    [Fact]
    public void ALevelIsAFunctionOfSeedNumberAndAttempt()
    {
        // The multiplier is held at 2.5 so that a difference in the text can come only from the
        // composing.
        string Make(int seed, int n, int attempt) => LevelGenerator.Text(LevelGenerator.Compose(seed, n, attempt), 2.5f);
        Assert.Equal(Make(7, 130, 2), Make(7, 130, 2));
        Assert.NotEqual(Make(7, 130, 2), Make(7, 130, 3));
        Assert.NotEqual(Make(7, 130, 2), Make(8, 130, 2));
    }

    public static TheoryData<int> Sample()
    {
        var data = new TheoryData<int>();
        // A step of 13 moves one place on within a block of six, so six samples in a row meet each
        // place, the boss included.
        for (int n = LevelGenerator.firstLevel; n <= 600; n += 13) data.Add(n);
        // Added by hand because the stepping need not land on the last level.
        data.Add(600);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void EveryAttemptReadsAsALevelWithItsPiecesInsideTheWallsAndUnderTheBand(int n)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var text = LevelGenerator.Text(LevelGenerator.Compose(99, n, attempt), 3f);
            var level = LevelLoader.Parse(text);
            Assert.Equal(n % 6 == 0, level.isBoss);
            Assert.True(level.pieces.Count >= 3, $"level {n} attempt {attempt}: {level.pieces.Count} pieces");
            Assert.Equal(3f, level.knivesMult);
            // Where they start: inside the walls and under the band.
            foreach (var p in level.pieces)
            {
                // The box of its picture, turned as it is placed.
                float w = p.size[0] * p.scale[0] / 200f, h = p.size[1] * p.scale[1] / 200f, a = p.rotation * MathF.PI / 180f;
                // Half the width and height of the upright box around the turned picture; 100
                // picture units are one world unit, hence the 200 above. A 300 by 30 bar at scale
                // 1 has w 1.5 and h 0.15; turned by 90 degrees it gives halfX 0.15 and halfY 1.5.
                // Without Abs, angles past 90 degrees would shrink the box.
                float halfX = MathF.Abs(w * MathF.Cos(a)) + MathF.Abs(h * MathF.Sin(a)), halfY = MathF.Abs(w * MathF.Sin(a)) + MathF.Abs(h * MathF.Cos(a));
                Assert.True(MathF.Abs(p.position[0]) + halfX <= 5.4f, $"level {n} attempt {attempt}: '{p.id}' at x {p.position[0]}");
                // Only the top edge is tested here, and touching 6.7 already fails, whereas a
                // piece may touch a wall at exactly 5.4.
                Assert.True(p.position[1] + halfY < 6.7f, $"level {n} attempt {attempt}: '{p.id}' at y {p.position[1]}");
            }
            // Written as the generator writes: reading and writing again changes nothing.
            Assert.Equal(text, LevelWriter.Write(level));
        }
    }

    [Fact]
    public void EveryShippedGeneratedLevelIsTheGeneratorsOwnByteForByte()
    {
        var record = GenerationRecord.Load(content);
        var generated = LevelValidator.FindLevels(content).Where(n => n >= LevelGenerator.firstLevel).ToList();
        // Compared in order, so a level file without an entry, an entry without a file, or an
        // unsorted record fails before any bytes are compared.
        Assert.Equal(generated, record.entries.Select(e => e.level));
        foreach (var e in record.entries)
        {
            var shipped = File.ReadAllBytes(LevelValidator.FileOf(content, e.level));
            // The multiplier comes from the record because tuning finds it by play; Compose alone
            // can't give it back. GetBytes adds no byte order mark, so a shipped file must not
            // have one either.
            var made = System.Text.Encoding.UTF8.GetBytes(LevelGenerator.Text(LevelGenerator.Compose(e.seed, e.level, e.attempt), e.knivesMult));
            Assert.True(shipped.AsSpan().SequenceEqual(made), $"level {e.level} is not what seed {e.seed}, attempt {e.attempt} makes");
        }
    }

    [Fact]
    public void GeneratingLevelsTwiceMakesTheShippedFilesAndRecordByteForByte()
    {
        // The whole way: composed, tuned by playing both bots, checked and written, in two
        // separate content folders, against the committed files and record entries.
        var made = new List<string>();
        try
        {
            for (int run = 0; run < 2; run++)
            {
                var dir = Path.Combine(Path.GetTempPath(), "tarnwick-generate-" + Guid.NewGuid().ToString("N")[..8]);
                // Noted before the copy starts, so that a copy failing half way is still cleaned
                // up.
                made.Add(dir);
                CopyFolder(content, dir);
                // The record and both level files must go first, or the copied ones could satisfy
                // the comparisons without anything being generated.
                File.Delete(GenerationRecord.PathIn(dir));
                foreach (var n in new[] { 61, 62 }) File.Delete(LevelValidator.FileOf(dir, n));
                var output = new StringWriter();
                Assert.True(LevelGeneration.Run(output, dir, new LevelRange(61, 62), LevelGeneration.defaultSeed, 1, null) == 0, output.ToString());
                var shipped = GenerationRecord.Load(content);
                // The new record must hold these two entries and no others, since it started from
                // nothing.
                Assert.Equal(new[] { shipped[61]!, shipped[62]! }, GenerationRecord.Load(dir).entries.ToArray());
                foreach (var n in new[] { 61, 62 })
                    Assert.Equal(File.ReadAllBytes(LevelValidator.FileOf(content, n)), File.ReadAllBytes(LevelValidator.FileOf(dir, n)));
            }
        }
        finally
        {
            foreach (var dir in made) if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Copies the whole tree under the same relative paths. The target should be new: File.Copy
    /// without the overwrite flag throws when a file is already there.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var sub in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, sub)));
        // Needed when the source has no subfolders; otherwise the folder already exists and the
        // call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public void TheRecordReadsBackAsWritten()
    {
        var record = new GenerationRecord();
        // Set out of order on purpose: the text below must list 61 before 62.
        record.Set(new GenerationRecord.Entry(62, 2600, 3, 2.41f));
        record.Set(new GenerationRecord.Entry(61, 2600, 0, 3.7f));
        var text = record.Write();
        Assert.Equal("{\n  \"levels\": [\n    {\"level\": 61, \"seed\": 2600, \"attempt\": 0, \"knivesMult\": 3.7},\n    {\"level\": 62, \"seed\": 2600, \"attempt\": 3, \"knivesMult\": 2.41}\n  ]\n}\n", text);
        var dir = Path.Combine(Path.GetTempPath(), "tarnwick-record-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, LevelLoader.folder));
        try
        {
            record.Save(dir);
            var back = GenerationRecord.Load(dir);
            Assert.Equal(record.entries, back.entries);
            // JSON cut off in the middle must surface as LevelFormatException, not as an empty
            // record or the parser's own exception.
            File.WriteAllText(GenerationRecord.PathIn(dir), "{ \"levels\": [ { \"level\": ");
            Assert.Throws<LevelFormatException>(() => GenerationRecord.Load(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AHandMadeLevelSurvivesTheWriterWithEveryMember()
    {
        // Level 13 has pins, chains, densities; level 24 animations with time shifts and ropes.
        foreach (var n in new[] { 13, 24, 47 })
        {
            var level = LevelLoader.Parse(File.ReadAllText(LevelValidator.FileOf(content, n)));
            var again = LevelLoader.Parse(LevelWriter.Write(level));
            // Levels are compared as parsed, so the layout of the hand-written file doesn't
            // matter. IncludeFields is needed because the serializer skips public fields by
            // default, and a value lost from one would go unnoticed.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(level, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }),
                System.Text.Json.JsonSerializer.Serialize(again, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        }
    }
}
