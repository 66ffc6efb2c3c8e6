using System.Numerics;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Actors;

/// <summary>The enemy and coin lists written when the application is sent away, and the stage rebuilt from them, in the real game scene.</summary>
public class StageSaveTests
{
    private sealed class Scene : IDisposable
    {
        public readonly GameHarness G;

        public Scene(MemorySaveStore store)
        {
            G = new GameHarness(store);
            G.Start(BalloonSettings.SceneNames.Balloon);
            G.Host.Step();
        }

        public GameManager Gm => G.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameManager>()!;
        public FlagManager Flags => Gm.GetComponent<FlagManager>()!;
        public GameDataManager Data => Gm.GetComponent<GameDataManager>()!;
        public EnemyGenerator Enemies => G.Context.World.FindObjectOfType<EnemyGenerator>()!;
        public CoinGenerator Coins => G.Context.World.FindObjectOfType<CoinGenerator>()!;

        public void GoLive() => Assert.True(G.Host.RunUntil(() => Flags.isPlaying, 20), "the run never went live");

        public void Dispose() => G.Dispose();
    }

    private static MemorySaveStore NewStore()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        SaveKeys.Save(store, SaveKeys.HasSeenGameTutorial, true);
        return store;
    }

    private static List<(BalloonEnums.Enemy, Vector3, int)> Unhit(IEnumerable<EnemyStateHolder> list) =>
        list.Where(h => !h.isDamaged).Select(h => (h.enemyId, h.enemyPos, h.enemyMoveDirection)).ToList();

    [Fact]
    public void Saved_lists_rebuild_the_same_unhit_enemies_and_the_coins_not_picked_up()
    {
        var store = NewStore();
        List<(BalloonEnums.Enemy, Vector3, int)> enemies;
        List<(BalloonEnums.Coin, Vector3)> coins;
        using (var first = new Scene(store))
        {
            first.GoLive();
            first.G.Host.RunUntil(() => first.Enemies.enemyList.Count >= 2 && first.Coins.coinStateList.Count >= 2, 60);
            Assert.True(first.Enemies.enemyList.Count >= 2);
            // One enemy is hit and on its way out: it is saved as damaged and not rebuilt.
            var hit = first.Enemies.enemyParent!.Transform.Children[0].GameObject.GetComponent<EnemyController>()!;
            hit.CollidedToPlayer(new Vector3(1, 1, 0));
            first.G.Host.Step();
            enemies = Unhit(first.Enemies.enemyList);
            coins = first.Coins.coinStateList.Select(h => (h.coinType, h.coinPos)).ToList();
            Assert.Contains(first.Enemies.enemyList, h => h.isDamaged);

            int writes = store.WriteCount;
            first.G.Host.SendPause(true); // sent to the background during live play
            Assert.Equal(writes + 1, store.WriteCount); // the run, its enemies and its coins in one write of the file
            Assert.Equal(first.Enemies.enemyList.Count, SaveKeys.LoadOrDefault(store, SaveKeys.EnemyList).Count);
            Assert.Equal(first.Data.PlayerHeight, SaveKeys.LoadOr(store, SaveKeys.PlayerHeight, -1));
        }

        // A new scene on the same save, with the run's other values set back, rebuilds the stage from the lists.
        SaveKeys.Save(store, SaveKeys.Phase, BalloonSettings.GamePhase.Ready);
        using var second = new Scene(store);
        second.G.Host.Step(3);
        // The stage comes back where the run was (a resume restores the scroll target too); coins far from
        // the scroll target would leave at once.
        second.Gm.scrollObj!.Transform.Position = SaveKeys.LoadOr(store, SaveKeys.ScrollObjPos, default);
        second.Enemies.LoadEnemyList();
        second.Coins.LoadCoinList();
        second.G.Host.Step();

        Assert.Equal(enemies, second.Enemies.enemyList.Select(h => (h.enemyId, h.enemyPos, h.enemyMoveDirection)));
        Assert.Equal(coins, second.Coins.coinStateList.Select(h => (h.coinType, h.coinPos)));
        // Each record belongs to a live object of its kind, facing its way, with the value of its kind.
        var controllers = second.Enemies.enemyParent!.Transform.Children.Select(c => c.GameObject.GetComponent<EnemyController>()!).ToList();
        Assert.Equal(enemies.Count, controllers.Count);
        foreach (var c in controllers)
        {
            Assert.Contains(c.stateHolder, second.Enemies.enemyList);
            Assert.Equal(c.enemyMoveDirection == -1 ? 180f : 0f, c.Yaw);
            Assert.Equal(second.Enemies.enemyLibrary!.Find(c.stateHolder!.enemyId)!.enemyTemplate, c.GameObject.Name);
        }
        var data = second.Coins.coinData!;
        foreach (var root in second.Coins.coinParent!.Transform.Children)
        {
            var coin = root.GameObject.GetComponentInChildren<CoinController>()!;
            Assert.Equal(data.Find(coin.coinStateHolder!.coinType)!.coinValue, coin.coinValue);
        }
    }

    [Theory]
    [InlineData(BalloonSettings.GamePhase.GamePlaying, true, true)]   // background during play, pause menu or not
    [InlineData(BalloonSettings.GamePhase.GameOver, false, false)]    // background after the game over: not saved
    [InlineData(BalloonSettings.GamePhase.GameOver, false, true)]     // quitting after the game over: saved
    [InlineData(BalloonSettings.GamePhase.Maestro, false, false)]
    [InlineData(BalloonSettings.GamePhase.Result, false, false)]
    public void The_lists_are_saved_only_where_a_run_can_resume(int phase, bool playing, bool saved)
    {
        var store = NewStore();
        using var scene = new Scene(store);
        scene.GoLive();
        scene.G.Host.RunUntil(() => scene.Enemies.enemyList.Count > 0, 60);
        scene.Gm.gamePhase = phase;
        scene.Flags.isPlaying = playing;
        scene.Flags.isPause = playing; // the pause menu does not stop the save
        bool quit = phase == BalloonSettings.GamePhase.GameOver && saved;
        if (quit) scene.G.Host.SendQuit();
        else scene.G.Host.SendPause(true);
        Assert.Equal(saved, store.HasKey(BalloonSave.GameDataTags.EnemyList));
        Assert.Equal(saved, store.HasKey(BalloonSave.GameDataTags.CoinList));
    }

    [Fact]
    public void Loading_without_saved_lists_restores_nothing()
    {
        using var scene = new Scene(NewStore());
        scene.G.Host.Step(3);
        scene.Enemies.LoadEnemyList();
        scene.Coins.LoadCoinList();
        Assert.Empty(scene.Enemies.enemyList);
        Assert.Empty(scene.Coins.coinStateList);
        Assert.Empty(scene.Enemies.enemyParent!.Transform.Children);
    }
}
