using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// Rides along with the scroll target and, every 5 metres of height, fills a block of 4 rows x 7 columns of
/// cells, each cell getting a coin with the run's coin chance. It keeps one record per coin on stage, saved
/// when the application is sent away during a run and rebuilt on resume.
/// </summary>
public sealed class CoinGenerator : BaseController, ICoinStage
{
    public const int Rows = 4;
    public const int ColumnMin = -3, ColumnMax = 3;

    public GameObject? coinParent;
    public CoinData? coinData;
    public Vector3 scrollOffset;
    /// <summary>The height at which the next block is filled; the resume sets it from the save.</summary>
    public int coinGeneratingHeight;
    public int NextGeneratingHeight { get => coinGeneratingHeight; set => coinGeneratingHeight = value; }
    public List<CoinStateHolder> coinStateList = new();
    private readonly int[] cellWeights = new int[2];

    protected override void Start()
    {
        base.Start();
        if (scrollObj is not null) scrollOffset = scrollObj.Transform.Position - Transform.Position;
        // The run's coin check accepts no pick-up worth more than the dearest kind.
        if (coinData is { coinList.Count: > 0 }) dataManager.SetLargestCoinValue(coinData.coinList.Max(c => c.coinValue));
    }

    protected override void Update()
    {
        if (!IsLive) return;
        if (scrollObj is not null) Transform.Position = scrollObj.Transform.Position - scrollOffset;
        GeneratingCoins();
    }

    /// <summary>Fills one block when the height has reached the next block height; at most one block per frame.</summary>
    public void GeneratingCoins()
    {
        if (dataManager is null || coinData is null) return;
        if (dataManager.PlayerHeight < coinGeneratingHeight) return;
        var random = Context.Random;
        var origin = Transform.Position;
        for (int i = 0; i < Rows; i++)
        {
            for (int j = ColumnMin; j <= ColumnMax; j++)
            {
                // Read for every cell: an item may change the chance at any time.
                int p = dataManager.CoinGenerateProb;
                cellWeights[0] = 100 - p;
                cellWeights[1] = p;
                if (LotteryManager.GetRandomIndex(random, cellWeights) != 1) continue;
                int kind = LotteryManager.GetRandomIndex(random, coinData.Weights);
                if (kind < 0) continue;
                InstantiateCoinProcess(coinData.coinList[kind], new Vector3(origin.X + j, origin.Y + i, origin.Z));
            }
        }
        coinGeneratingHeight += BalloonSettings.BaseStatus.CoinGenerateSpan;
    }

    /// <summary>Creates one coin of <paramref name="record"/>'s kind with its root at <paramref name="position"/>.</summary>
    public CoinController? InstantiateCoinProcess(CoinRecord record, Vector3 position)
    {
        var root = Context.Templates.Instantiate(record.coin, coinParent?.Transform);
        if (root is null) return null;
        root.Transform.Position = position;
        var controller = root.GetComponentInChildren<CoinController>();
        if (controller is null) return null;
        controller.SetUp(Links);
        controller.coinValue = record.coinValue;
        controller.coinGenerator = this;
        var holder = new CoinStateHolder(record.coinType, position);
        coinStateList.Add(holder);
        controller.coinStateHolder = holder;
        return controller;
    }

    /// <summary>Removes a coin's record if it is there.</summary>
    public void RemoveCoinFromList(CoinStateHolder? holder)
    {
        if (holder is not null) coinStateList.Remove(holder);
    }

    /// <summary>The records of the coins on stage, for the run's state save.</summary>
    public List<CoinSaveData> GetCoinSaveList()
    {
        var list = new List<CoinSaveData>(coinStateList.Count);
        foreach (var h in coinStateList)
            if (h is not null) list.Add(h.ToSaveData());
        return list;
    }

    /// <summary>Rebuilds every saved coin with the value of its kind.</summary>
    public void LoadCoinList()
    {
        coinStateList = new List<CoinStateHolder>();
        var saved = SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.CoinList);
        foreach (var data in saved)
        {
            if (data is null) continue;
            var holder = CoinStateHolder.FromSaveData(data);
            var record = coinData?.Find(holder.coinType);
            if (record is not null) InstantiateCoinProcess(record, holder.coinPos);
        }
    }
}
