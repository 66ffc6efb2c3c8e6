/*
 * Turns the five tab-separated stage tables into one StageDataSet of objects that point at each
 * other directly. Load runs the parsers in dependency order: enemies, formations, formation sets
 * and coins, then the rank table, with each later table resolving names against the objects built
 * before it. The first broken rule throws, so a caller gets either a complete set or none. When a
 * StageAssetCheck is given, enemy and coin rows are also checked for animation frames and enemy
 * cries, and it supplies the rank pictures.
 */
using System.Numerics;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Actors;

/// <summary>Everything the stage actors read from assets/data, checked against each other.</summary>
public sealed record StageDataSet(
    EnemyLibraryData EnemyLibrary,
    IReadOnlyList<EnemyPatternData> Formations,
    IReadOnlyList<EnemyMappingData> FormationSets,
    CoinData Coins,
    RankData Ranks);

/// <summary>
/// Reads the stage data files of assets/data: the enemy library, the formations, the formation set of each
/// rank band, the coin kinds and the rank table. A fault names the file, the line and the reason.
/// </summary>
public static class StageDataLoader
{
    /// <summary>
    /// These bare names serve both as the path below the data directory and as the file name quoted
    /// in fault messages.
    /// </summary>
    public const string EnemyFile = "enemies.tsv";
    public const string FormationFile = "formations.tsv";
    public const string FormationSetFile = "formation_sets.tsv";
    public const string CoinFile = "coins.tsv";
    public const string RankFile = "ranks.tsv";

    /// <summary>
    /// The parsers ask rows for their cells by these column names, so a renamed column must change
    /// both here and in its parser.
    /// </summary>
    public static readonly string[] EnemyHeader = ["enemy", "moveType", "speed", "amp", "coefficient", "sprite", "scale", "frameTime", "collider", "cry"];
    public static readonly string[] FormationHeader = ["formation", "enemy", "offsetX", "offsetY", "offsetZ", "description"];
    public static readonly string[] FormationSetHeader = ["band", "formation", "prob"];
    public static readonly string[] CoinHeader = ["coinType", "value", "prob", "sprite", "radius"];

    /// <summary>Template names of the enemy kinds and coin kinds.</summary>
    public static string EnemyTemplateName(BalloonEnums.Enemy enemy) => "Enemy_" + enemy;
    /// <summary>
    /// The prefix keeps coin and enemy names apart, since both kinds are registered in the same
    /// template registry.
    /// </summary>
    public static string CoinTemplateName(BalloonEnums.Coin coin) => "Coin_" + coin;

    /// <summary>Loads every file from <paramref name="dataDir"/> (assets/data).</summary>
    /// <param name="assets">What the game has to show and play; null skips those checks and leaves the rank icons empty.</param>
    public static StageDataSet Load(string dataDir, StageAssetCheck? assets = null)
    {
        // The order matters: formations look up their enemies in the library, and the sets look up
        // their formations by name.
        var library = ParseEnemies(DataTable.Load(Path.Combine(dataDir, EnemyFile), EnemyHeader), assets);
        var formations = ParseFormations(DataTable.Load(Path.Combine(dataDir, FormationFile), FormationHeader), library);
        var sets = ParseFormationSets(DataTable.Load(Path.Combine(dataDir, FormationSetFile), FormationSetHeader), formations);
        var coins = ParseCoins(DataTable.Load(Path.Combine(dataDir, CoinFile), CoinHeader), assets);
        var rankPath = Path.Combine(dataDir, RankFile);
        RankTable table;
        // Kept outside the try because BuildRankData searches the raw text again for a line number
        // to report.
        string rankText;
        try
        {
            rankText = File.ReadAllText(rankPath);
            table = RankTable.Parse(rankText, RankFile);
        }
        catch (RankTableFormatException e) { throw new GameDataException(e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{RankFile}: cannot be read: {e.Message}", e);
        }
        var ranks = BuildRankData(table, rankText, sets, assets?.Sprite);
        return new StageDataSet(library, formations, sets, coins, ranks);
    }

    /// <summary>
    /// Builds one library record per row. The ranges given to the row readers are the limits for
    /// each value, and the asset checks run only when assets is given.
    /// </summary>
    public static EnemyLibraryData ParseEnemies(DataTable table, StageAssetCheck? assets = null)
    {
        var records = new List<EnemyLibraryRecord>();
        foreach (var row in table.Rows)
        {
            var kind = row.Enum<BalloonEnums.Enemy>("enemy");
            // EnemyLibraryData.Find returns the first match, so a second row of the same kind
            // would otherwise be ignored without notice.
            if (records.Any(r => r.enemy == kind)) throw row.Fault($"enemy {kind} is listed twice");
            records.Add(new EnemyLibraryRecord
            {
                enemy = kind,
                enemyTemplate = EnemyTemplateName(kind),
                enemyMoveType = row.Int("moveType", BalloonSettings.EnemyTypeId.EnemyMoveNormal, BalloonSettings.EnemyTypeId.EnemyMoveUfo),
                // A speed of 0 would leave the enemy on the stage for ever (it only leaves past |x| = 10).
                enemyMoveSpeed = row.Float("speed", 0.1f, 20f),
                enemyMoveAmp = row.Float("amp", 0f, 20f),
                coefficient = row.Float("coefficient", 0f, 2f),
                sprite = row.Text("sprite"),
                scale = row.Float("scale", 0.1f, 10f),
                frameTime = row.Float("frameTime", 0.01f, 10f),
                collider = row.Collider("collider"),
                enemySeAsset = row.Text("cry"),
            });
            assets?.RequireAnimation(row, "sprite");
            assets?.RequireSound(row, "cry");
        }
        return new EnemyLibraryData(records);
    }

    /// <summary>
    /// Groups consecutive rows with the same name into one formation. Row order is kept because
    /// each offset counts from the previous enemy: x offsets 0, 1, 1 place the enemies at 0, 1 and
    /// 2 from the base point.
    /// </summary>
    public static IReadOnlyList<EnemyPatternData> ParseFormations(DataTable table, EnemyLibraryData library)
    {
        var result = new List<EnemyPatternData>();
        string? current = null;
        string description = "";
        var entries = new List<EnemyPattern>();
        // Finishes the formation being collected; before the first row current is null and nothing
        // is added. The entries are copied because the same list is cleared and refilled for the
        // next formation.
        void Close()
        {
            if (current is not null) result.Add(new EnemyPatternData(current, description, entries.ToArray()));
            entries.Clear();
            description = "";
        }
        foreach (var row in table.Rows)
        {
            var name = row.Text("formation");
            if (name != current)
            {
                // Closing comes before the search, and current changes only after both. With rows
                // A, B, A the third row closes B, then finds A already in the result and faults.
                Close();
                if (result.Any(f => f.name == name))
                    throw row.Fault($"formation {name} continues after other formations; keep its lines together");
                current = name;
            }
            var kind = row.Enum<BalloonEnums.Enemy>("enemy");
            // The generator skips an enemy without a record, so a missing kind is caught here
            // instead of leaving a gap in the group.
            if (library.Find(kind) is null) throw row.Fault($"enemy {kind} has no line in {EnemyFile}");
            var offset = new Vector3(row.Float("offsetX", -20, 20), row.Float("offsetY", -20, 20), row.Float("offsetZ", -20, 20));
            var note = row.Text("description", allowEmpty: true);
            // Notes from several rows are joined with a space and empty ones skipped: "low", "",
            // "fast" gives "low fast".
            if (note.Length > 0) description = description.Length == 0 ? note : description + " " + note;
            entries.Add(new EnemyPattern(kind, offset));
        }
        // No name change follows the last formation, so it is closed here.
        Close();
        return result;
    }

    /// <summary>
    /// Collects the weighted formations of each band. Unlike the rows of a formation, those of a
    /// band may be scattered; bands come out in order of first appearance.
    /// </summary>
    public static IReadOnlyList<EnemyMappingData> ParseFormationSets(DataTable table, IReadOnlyList<EnemyPatternData> formations)
    {
        var bands = new List<(string name, List<EnemyMapping> list, DataRow first)>();
        foreach (var row in table.Rows)
        {
            var band = row.Text("band");
            var formationName = row.Text("formation");
            var formation = formations.FirstOrDefault(f => f.name == formationName)
                ?? throw row.Fault($"formation {formationName} is not defined in {FormationFile}");
            // A weight of 0 is accepted for a single row, as long as another row of the band has a
            // positive one.
            var prob = row.Int("prob", 0, 1_000_000);
            var entry = bands.FindIndex(b => b.name == band);
            if (entry < 0)
            {
                // The band's first row is kept so that a fault found after the loop can still
                // point at a line.
                bands.Add((band, new List<EnemyMapping>(), row));
                entry = bands.Count - 1;
            }
            // Compares by reference, which is enough because the formations come from one list in
            // which ParseFormations allows each name once.
            if (bands[entry].list.Any(m => m.pattern == formation))
                throw row.Fault($"formation {formationName} is listed twice in band {band}");
            bands[entry].list.Add(new EnemyMapping(formation, prob));
        }
        foreach (var (name, list, first) in bands)
        {
            // A band whose weights are all zero could never send a group.
            if (!list.Any(m => m.prob > 0)) throw first.Fault($"band {name} has no formation with a weight above 0");
        }
        return bands.Select(b => new EnemyMappingData(b.name, b.list.ToArray())).ToArray();
    }

    /// <summary>
    /// Builds one record per coin kind, then checks the table as a whole: some weight must be
    /// positive and no kind may be missing. The table must have at least one row.
    /// </summary>
    public static CoinData ParseCoins(DataTable table, StageAssetCheck? assets = null)
    {
        var records = new List<CoinRecord>();
        foreach (var row in table.Rows)
        {
            var kind = row.Enum<BalloonEnums.Coin>("coinType");
            if (records.Any(r => r.coinType == kind)) throw row.Fault($"coin {kind} is listed twice");
            records.Add(new CoinRecord
            {
                coinType = kind,
                coin = CoinTemplateName(kind),
                coinValue = row.Int("value", 0, BalloonSettings.Maximum.MaxCoin),
                prob = row.Int("prob", 0, 1_000_000),
                sprite = row.Text("sprite"),
                radius = row.Float("radius", 0.01f, 5f),
            });
            assets?.RequireAnimation(row, "sprite");
        }
        // A missing kind or an absence of weights belongs to no single row, so these faults are
        // reported at the last line.
        var lastLine = table.Rows[^1].Line;
        if (!records.Any(r => r.prob > 0)) throw DataTable.Fault(table.Source, lastLine, "no coin kind has a weight above 0");
        // Every kind can be in a saved run, so every kind needs a record to come back from it.
        foreach (var kind in Enum.GetValues<BalloonEnums.Coin>())
            if (records.All(r => r.coinType != kind)) throw DataTable.Fault(table.Source, lastLine, $"coin {kind} has no line");
        return new CoinData(records);
    }

    /// <summary>
    /// Joins each rank to its formation set by band name. The records keep the order of the table,
    /// on which EnemyGenerator.GetMappingData depends: it picks a band by list position.
    /// </summary>
    private static RankData BuildRankData(RankTable table, string rankText, IReadOnlyList<EnemyMappingData> sets, Func<string, Sprite?>? sprites)
    {
        var records = new List<RankRecord>();
        foreach (var row in table.Ranks)
        {
            // The right side of ?? runs only when no set matches, so the text is searched for a
            // line only to report a fault.
            var set = sets.FirstOrDefault(s => s.name == row.EnemyMapping)
                ?? throw DataTable.Fault(RankFile, LineOfRank(rankText, row.Rank),
                    $"rank {row.Name} uses the enemy band {row.EnemyMapping}, which {FormationSetFile} does not define");
            records.Add(new RankRecord
            {
                rank = row.Rank,
                criteria = row.Criteria,
                enemyMapping = set,
                rankBonusCoin = row.RankBonusCoin,
                rankImageName = row.RankImage,
                // The art names its medals by letter; a table name the art lacks falls back to the medal of the rank.
                rankImage = sprites?.Invoke(row.RankImage) ?? sprites?.Invoke(Art.SpriteNames.RankBadge(row.Rank)),
            });
        }
        return new RankData(records);
    }

    /// <summary>
    /// Finds the 1-based line whose first cell is the rank, or 0 if there is none. The tab in the
    /// prefix stops rank 1 from matching a line that starts with 10.
    /// </summary>
    private static int LineOfRank(string text, int rank)
    {
        var lines = text.Split('\n');
        var prefix = rank + "\t";
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return i + 1;
        return 0;
    }
}

/// <summary>What the data files may name: animations of the art library and sound assets.</summary>
public sealed class StageAssetCheck(Func<string, Sprite?> sprite, Func<string, bool> soundExists)
{
    public Func<string, Sprite?> Sprite { get; } = sprite;

    /// <summary>The frames "name_0", "name_1", ... of an animation, in order.</summary>
    public Sprite[] Frames(string animation)
    {
        // The count of frames found so far is the next index to ask for, so the search ends at the
        // first gap: with _0, _1 and _3 present, two frames are returned. An unknown animation
        // gives an empty array.
        var frames = new List<Sprite>();
        while (Sprite(Art.SpriteNames.Frame(animation, frames.Count)) is { } s) frames.Add(s);
        return frames.ToArray();
    }

    /// <summary>
    /// Faults the row unless frame 0 of the named animation exists, since Frames finds nothing
    /// without it.
    /// </summary>
    internal void RequireAnimation(DataRow row, string column)
    {
        var name = row.Text(column);
        if (Frames(name).Length == 0) throw row.Fault($"{column} {name} has no frames ({name}_0, {name}_1, ...) in the art library");
    }

    /// <summary>
    /// Asks the soundExists delegate about the name in the column and faults the row if the answer
    /// is false.
    /// </summary>
    internal void RequireSound(DataRow row, string column)
    {
        var name = row.Text(column);
        if (!soundExists(name)) throw row.Fault($"{column} {name} is not a sound of the game");
    }
}
