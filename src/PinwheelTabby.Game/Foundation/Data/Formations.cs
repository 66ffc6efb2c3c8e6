using System.Numerics;

namespace PinwheelTabby.Game.Foundation;

// The enemy formations and their weights per rank band: data that the rank table and the enemy generator share.

/// <summary>One enemy of a formation and its offset from the previous one (the first from the group's base point).</summary>
public sealed record EnemyPattern(BalloonEnums.Enemy enemy, Vector3 offset);

/// <summary>One group formation.</summary>
public sealed class EnemyPatternData
{
    public EnemyPatternData(string name, string patternDescription, IReadOnlyList<EnemyPattern> patternList)
    {
        this.name = name;
        this.patternDescription = patternDescription;
        this.patternList = patternList;
    }

    public string name { get; }
    /// <summary>A designer's note; the game does not read it.</summary>
    public string patternDescription { get; }
    public IReadOnlyList<EnemyPattern> patternList { get; }

    public override string ToString() => name;
}

/// <summary>A formation and its whole-number weight within a rank band.</summary>
public sealed record EnemyMapping(EnemyPatternData pattern, int prob);

/// <summary>The formations of one rank band with their weights.</summary>
public sealed class EnemyMappingData
{
    private readonly int[] weights;

    public EnemyMappingData(string name, IReadOnlyList<EnemyMapping> mapping)
    {
        this.name = name;
        this.mapping = mapping;
        weights = mapping.Select(m => m.prob).ToArray();
    }

    public string name { get; }
    public IReadOnlyList<EnemyMapping> mapping { get; }

    /// <summary>The weights in list order, for the lottery.</summary>
    public ReadOnlySpan<int> Weights => weights;

    public override string ToString() => name;
}
