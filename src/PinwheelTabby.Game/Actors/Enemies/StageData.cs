using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// Puts the stage data into a context: the data files are read and checked at start-up (a fault stops the game
/// with the file, line and reason), the records go into the asset registry, and each enemy kind and coin kind
/// gets its object template. Also builds the two generators for the game scene.
/// </summary>
public static class StageData
{
    public const string EnemyLibraryAsset = "EnemyLibraryData";
    public const string CoinDataAsset = "CoinData";
    /// <summary>Labels under which every formation and every formation set can be loaded.</summary>
    public const string FormationLabel = "EnemyPattern";
    public const string FormationSetLabel = "EnemyMapping";

    /// <summary>Drawing orders of the stage actors (the sky is below 10, the player at 10 to 20).</summary>
    public const int CoinOrder = 8, SparkleOrder = 9, EnemyOrder = 30;

    /// <summary>Where the generator's entry points sit: beside the screen, a little below the scroll target.</summary>
    public static readonly Vector3 RespawnLeftOffset = new(-6f, -1f, 0), RespawnRightOffset = new(6f, -1f, 0);

    /// <summary>
    /// Reads assets/data under <paramref name="assetsDir"/> and registers the rank table, the enemy library, the
    /// formations, the formation sets, the coin kinds and the templates. The loaded set is also kept in the
    /// context's services.
    /// </summary>
    public static StageDataSet RegisterData(GameContext ctx, string assetsDir)
    {
        var art = ctx.Services.TryGet<ArtLibrary>();
        StageAssetCheck? check = art is null ? null : new StageAssetCheck(art.Find, ctx.Assets.Exists);
        var data = StageDataLoader.Load(Path.Combine(assetsDir, "data"), check);
        ctx.Services.Set(data);

        ctx.Assets.Register(RankData.AssetName, () => data.Ranks);
        ctx.Assets.Register(EnemyLibraryAsset, () => data.EnemyLibrary);
        ctx.Assets.Register(CoinDataAsset, () => data.Coins);
        foreach (var f in data.Formations)
        {
            var formation = f;
            ctx.Assets.Register(formation.name, () => formation, FormationLabel);
        }
        foreach (var m in data.FormationSets)
        {
            var set = m;
            ctx.Assets.Register(set.name, () => set, FormationSetLabel);
        }

        foreach (var r in data.EnemyLibrary.libraryRecord)
        {
            var record = r;
            var frames = check?.Frames(record.sprite) ?? [];
            ctx.Templates.Register(record.enemyTemplate, (c, parent) => BuildEnemy(c, parent, record, frames));
        }
        foreach (var r in data.Coins.coinList)
        {
            var record = r;
            var frames = check?.Frames(record.sprite) ?? [];
            var sparkle = check?.Frames(SpriteNames.Sparkle) ?? [];
            ctx.Templates.Register(record.coin, (c, parent) => BuildCoin(c, parent, record, frames, sparkle));
        }
        return data;
    }

    /// <summary>An enemy: its object (tag "Enemy", trigger area, controller) with the picture on a child.</summary>
    public static GameObject BuildEnemy(GameContext ctx, Transform? parent, EnemyLibraryRecord record, Sprite[] frames)
    {
        var root = ctx.CreateObject(record.enemyTemplate, parent);
        root.Tag = BalloonSettings.EntityTags.Enemy;
        var c = root.AddComponent<EnemyController>();
        c.enemyMoveType = record.enemyMoveType;
        c.enemyMoveAmp = record.enemyMoveAmp;
        c.enemyMoveSpeed = record.enemyMoveSpeed;
        c.coefficient = record.coefficient;
        c.enemySeAsset = record.enemySeAsset;
        AddCollider(root, record.collider, record.scale);

        var body = ctx.CreateObject("Body", root.Transform);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.SortingOrder = EnemyOrder;
        sr.Sprite = frames.Length > 0 ? frames[0] : null;
        var look = body.AddComponent<EnemyLook>();
        look.body = sr;
        look.frames = frames;
        look.frameTime = record.frameTime;
        look.baseScale = record.scale;
        return root;
    }

    /// <summary>A coin: a root with the coin on its direct child (picture, trigger area, controller) and the sparkle under it.</summary>
    public static GameObject BuildCoin(GameContext ctx, Transform? parent, CoinRecord record, Sprite[] frames, Sprite[] sparkleFrames)
    {
        var root = ctx.CreateObject(record.coin, parent);
        var coin = ctx.CreateObject("Coin", root.Transform);
        var sr = coin.AddComponent<SpriteRenderer>();
        sr.SortingOrder = CoinOrder;
        sr.Sprite = frames.Length > 0 ? frames[0] : null;
        var area = coin.AddComponent<CircleCollider2D>();
        area.Radius = record.radius;
        area.Layer = TriggerLayers.Coin;
        var controller = coin.AddComponent<CoinController>();
        controller.coinRenderer = sr;
        var look = coin.AddComponent<CoinLook>();
        look.body = sr;
        look.coin = controller;
        look.frames = frames;

        var sparkle = ctx.CreateObject("Sparkle", coin.Transform);
        var ssr = sparkle.AddComponent<SpriteRenderer>();
        ssr.SortingOrder = SparkleOrder;
        ssr.Enabled = false;
        ssr.Sprite = sparkleFrames.Length > 0 ? sparkleFrames[0] : null;
        var effect = sparkle.AddComponent<SparkleEffect>();
        effect.body = ssr;
        effect.frames = sparkleFrames;
        controller.particle = effect;
        return root;
    }

    private static void AddCollider(GameObject o, ColliderShape shape, float scale)
    {
        if (shape.IsBox) o.AddComponent<BoxCollider2D>().Size = shape.Size * scale;
        else o.AddComponent<CircleCollider2D>().Radius = shape.Radius * scale;
        o.GetComponent<Collider2D>()!.Layer = TriggerLayers.Enemy;
    }

    /// <summary>
    /// The enemy generator of the game scene at <paramref name="position"/> (the scroll target's start), with its two
    /// entry points as children and the parent of the enemies it creates, filled from the registered data.
    /// </summary>
    public static EnemyGenerator CreateEnemyGenerator(GameContext ctx, Vector3 position, Transform? parent = null)
    {
        var data = ctx.Services.Get<StageDataSet>();
        var o = ctx.CreateObject("EnemyGenerator", parent);
        o.Transform.Position = position;
        var left = ctx.CreateObject("RespawnPointLeft", o.Transform);
        left.Transform.LocalPosition = RespawnLeftOffset;
        var right = ctx.CreateObject("RespawnPointRight", o.Transform);
        right.Transform.LocalPosition = RespawnRightOffset;
        var g = o.AddComponent<EnemyGenerator>();
        g.respawnPointLeft = left;
        g.respawnPointRight = right;
        g.enemyParent = ctx.CreateObject("Enemies", parent);
        g.rankData = data.Ranks;
        g.enemyLibrary = data.EnemyLibrary;
        return g;
    }

    /// <summary>
    /// The coin generator of the game scene at <paramref name="position"/>: the bottom row of each block is filled
    /// there and the block grows upward, so place it above the top of the screen.
    /// </summary>
    public static CoinGenerator CreateCoinGenerator(GameContext ctx, Vector3 position, Transform? parent = null, int coinGeneratingHeight = 0)
    {
        var data = ctx.Services.Get<StageDataSet>();
        var o = ctx.CreateObject("CoinGenerator", parent);
        o.Transform.Position = position;
        var g = o.AddComponent<CoinGenerator>();
        g.coinParent = ctx.CreateObject("Coins", parent);
        g.coinData = data.Coins;
        g.coinGeneratingHeight = coinGeneratingHeight;
        return g;
    }
}
