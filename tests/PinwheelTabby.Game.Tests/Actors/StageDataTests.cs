/*
 * Checks that the shipped stage tables load and agree with one another, and that a damaged table
 * stops the load with a message naming the file, the line and the reason. Tests that damage a file
 * work on a private copy of the shipped folder, made in the constructor and deleted in Dispose,
 * while small faults are parsed from text in memory. The load order matters to the parsers:
 * formations are checked against the enemy library, and formation sets against the formations.
 */
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Tests.Actors;

/// <summary>The shipped stage data, and the messages a broken data file stops the game with.</summary>
public sealed class StageDataTests : IDisposable
{
    private static readonly string ShippedDir = Path.Combine(AppContext.BaseDirectory, "assets", "data");
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh name gives every
    /// case its own folder, and one case's damage cannot reach another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-stage-" + Guid.NewGuid().ToString("N"));

    public StageDataTests()
    {
        Directory.CreateDirectory(dir);
        // Copies only the files directly in the folder; nothing in a subfolder would be taken
        // along.
        foreach (var f in Directory.GetFiles(ShippedDir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_shipped_data_loads_and_every_rank_band_can_send_every_kind_it_names()
    {
        var data = StageDataLoader.Load(ShippedDir);
        Assert.Equal(5, data.Ranks.rankList.Count);
        foreach (var kind in Enum.GetValues<BalloonEnums.Enemy>()) Assert.NotNull(data.EnemyLibrary.Find(kind));
        foreach (var kind in Enum.GetValues<BalloonEnums.Coin>()) Assert.NotNull(data.Coins.Find(kind));
        foreach (var rank in data.Ranks.rankList)
        {
            // At least one formation in the band needs a weight above 0, or the weighted draw
            // would have nothing to pick.
            Assert.Contains(rank.enemyMapping.mapping, m => m.prob > 0);
            foreach (var m in rank.enemyMapping.mapping)
            foreach (var p in m.pattern.patternList)
                Assert.NotNull(data.EnemyLibrary.Find(p.enemy));
        }
        // Harder as the height rises: the mean group grows from band to band.
        var meanSize = data.Ranks.rankList.Select(r =>
            r.enemyMapping.mapping.Sum(m => m.prob * m.pattern.patternList.Count) / (double)r.enemyMapping.mapping.Sum(m => m.prob)).ToArray();
        // The mean weights each formation's size by its prob: a single at weight 3 and a group of
        // five at weight 1 give (3 + 5) / 4 = 2. Growth must be strict, so two neighbouring bands
        // with equal means fail.
        for (int i = 1; i < meanSize.Length; i++) Assert.True(meanSize[i] > meanSize[i - 1], $"band {i} is not harder than band {i - 1}");
    }

    [Fact]
    public void Formation_offsets_and_descriptions_are_read_in_order()
    {
        var data = StageDataLoader.Load(ShippedDir);
        // Single also fails when the name occurs twice, so a formation split into two entries
        // would be caught here.
        var crows = data.Formations.Single(f => f.name == "crow_column3");
        Assert.Equal(3, crows.patternList.Count);
        Assert.All(crows.patternList, p => Assert.Equal(BalloonEnums.Enemy.Crow, p.enemy));
        Assert.Equal(new System.Numerics.Vector3(0, 1.1f, 0), crows.patternList[1].offset);
        Assert.StartsWith("three crows", crows.patternDescription);
    }

    /// <summary>
    /// Each row damages one spot in an otherwise good file, so the named fault is the only one to
    /// be found. The reason may be just the start of the message, as in "prob -", where the
    /// inserted minus sign turns whatever weight follows into a negative one.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Broken => new()
    {
        // file, text to replace, replacement, line of the fault (0: the line of the replaced text), reason
        { "enemies.tsv", "enemy\tmoveType", "kind\tmoveType", 0, "expected the header" },
        { "enemies.tsv", "Crow\t0\t2.2", "Eagle\t0\t2.2", 0, "enemy \"Eagle\" is not one of Bird, Crow, Hawk, Ufo, RedUfo" },
        { "enemies.tsv", "Crow\t0\t2.2", "Crow\t0\tfast", 0, "speed \"fast\" is not a number" },
        { "enemies.tsv", "Crow\t0\t2.2", "Crow\t0\t0", 0, "speed 0 is outside 0.1 to 20" },
        { "enemies.tsv", "Crow\t0\t2.2", "Bird\t0\t2.2", 0, "enemy Bird is listed twice" },
        { "enemies.tsv", "Crow\t0\t2.2", "Crow\t7\t2.2", 0, "moveType 7 is outside 0 to 3" },
        { "enemies.tsv", "circle:0.26", "triangle:1", 0, "collider \"triangle:1\" is not circle:RADIUS or box:WIDTHxHEIGHT with sizes above 0" },
        { "enemies.tsv", "circle:0.26\tse_crow", "circle:0.26", 0, "expected 10 tab-separated columns, found 9" },
        { "formations.tsv", "hawk_dive\tHawk\t0\t0\t0", "hawk_dive\tHawk\t0\tup\t0", 0, "offsetY \"up\" is not a number" },
        { "formations.tsv", "crow_single\tCrow\t0\t0\t0\tone crow", "bird_single\tCrow\t0\t0\t0\tone crow", 0,
            "formation bird_single continues after other formations; keep its lines together" },
        { "formation_sets.tsv", "\tbird_pair\t", "\tbird_quartet\t", 0, "formation bird_quartet is not defined in formations.tsv" },
        { "formation_sets.tsv", "\tcrow_row3\t", "\tcrow_row3\t-", 0, "prob -" },
        { "coins.tsv", "Blue\t5\t10\tcoin_blue\t0.2", "", 5, "coin Blue has no line" },
        { "coins.tsv", "Normal\t1\t90", "Normal\t-1\t90", 0, "value -1 is outside 0 to 999999" },
        { "ranks.tsv", "enemy_band_a", "enemy_band_x", 0, "rank A uses the enemy band enemy_band_x, which formation_sets.tsv does not define" },
        { "ranks.tsv", "3\tB\t", "3\tX\t", 0, "rank 3 is named \"B\", not \"X\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_stops_the_load_with_its_name_line_and_reason(string file, string find, string replace, int line, string reason)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this guard, an edit to the shipped data could leave a case with nothing to
        // replace, and it would fail in a way that hides the cause.
        Assert.True(at >= 0, $"{file} no longer holds the text this case breaks");
        if (line == 0) line = text[..at].Count(c => c == '\n') + 1;
        // Replace changes every occurrence, while the expected line is that of the first, so the
        // loader has to report the topmost fault.
        File.WriteAllText(path, text.Replace(find, replace));
        var e = Assert.Throws<GameDataException>(() => StageDataLoader.Load(dir));
        Assert.StartsWith($"{file}:{line}: {reason}", e.Message);
    }

    [Fact]
    public void Formation_and_band_faults_name_the_line_of_the_fault()
    {
        var sets = DataTable.Parse("band\tformation\tprob\nb\tf\t0\nb\tg\t0\n", "sets.tsv", StageDataLoader.FormationSetHeader);
        var formations = new[] { new EnemyPatternData("f", "", []), new EnemyPatternData("g", "", []) };
        Assert.Equal("sets.tsv:2: band b has no formation with a weight above 0",
            Assert.Throws<GameDataException>(() => StageDataLoader.ParseFormationSets(sets, formations)).Message);

        var library = StageDataLoader.ParseEnemies(DataTable.Parse(
            "enemy\tmoveType\tspeed\tamp\tcoefficient\tsprite\tscale\tframeTime\tcollider\tcry\nBird\t1\t2\t1\t0.6\tbird\t1\t0.2\tcircle:0.2\tse_bird\n",
            "e.tsv", StageDataLoader.EnemyHeader));
        var split = DataTable.Parse("formation\tenemy\toffsetX\toffsetY\toffsetZ\tdescription\na\tBird\t0\t0\t0\t\nb\tBird\t0\t0\t0\t\na\tBird\t1\t0\t0\t\n", "f.tsv", StageDataLoader.FormationHeader);
        Assert.Equal("f.tsv:4: formation a continues after other formations; keep its lines together",
            Assert.Throws<GameDataException>(() => StageDataLoader.ParseFormations(split, library)).Message);
        // Hawk is a valid kind, but the library parsed above holds only Bird, so this reaches the
        // check against the library and not the one for unknown names.
        var unknown = DataTable.Parse("formation\tenemy\toffsetX\toffsetY\toffsetZ\tdescription\na\tHawk\t0\t0\t0\t\n", "f.tsv", StageDataLoader.FormationHeader);
        Assert.Equal("f.tsv:2: enemy Hawk has no line in enemies.tsv",
            Assert.Throws<GameDataException>(() => StageDataLoader.ParseFormations(unknown, library)).Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(dir, "coins.tsv"));
        // Assert.Throws accepts only the exact type, so a plain file exception escaping from the
        // loader would fail this test.
        Assert.StartsWith("coins.tsv: cannot be read", Assert.Throws<GameDataException>(() => StageDataLoader.Load(dir)).Message);
    }
}
