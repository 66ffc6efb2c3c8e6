using System.Numerics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Actors;

/// <summary>The trigger area of an enemy or a coin: a circle (radius) or a box (width x height), in world units.</summary>
public readonly record struct ColliderShape(bool IsBox, float Radius, Vector2 Size)
{
    public static ColliderShape Circle(float radius) => new(false, radius, Vector2.Zero);
    public static ColliderShape Box(float width, float height) => new(true, 0, new Vector2(width, height));
    public override string ToString() => IsBox ? $"box:{Size.X}x{Size.Y}" : $"circle:{Radius}";
}

/// <summary>
/// One enemy kind: the template that stands for it and the values that template gives its
/// <see cref="EnemyController"/> and its look.
/// </summary>
public sealed record EnemyLibraryRecord
{
    public BalloonEnums.Enemy enemy { get; init; }
    /// <summary>Name of the object template registered for this kind.</summary>
    public string enemyTemplate { get; init; } = "";
    /// <summary>A <see cref="BalloonSettings.EnemyTypeId"/> value.</summary>
    public int enemyMoveType { get; init; }
    public float enemyMoveSpeed { get; init; } = 2f;
    public float enemyMoveAmp { get; init; } = 2f;
    public float coefficient { get; init; } = 0.667f;
    /// <summary>Base name of its animation frames (facing right).</summary>
    public string sprite { get; init; } = "";
    public float scale { get; init; } = 1f;
    /// <summary>Seconds each animation frame is shown.</summary>
    public float frameTime { get; init; } = 0.2f;
    public ColliderShape collider { get; init; } = ColliderShape.Circle(0.25f);
    /// <summary>Sound asset of its cry.</summary>
    public string enemySeAsset { get; init; } = "";
}

/// <summary>Which template stands for which enemy kind.</summary>
public sealed class EnemyLibraryData
{
    public EnemyLibraryData(IReadOnlyList<EnemyLibraryRecord> records) => libraryRecord = records;

    public IReadOnlyList<EnemyLibraryRecord> libraryRecord { get; }

    /// <summary>The first record of a kind, or null.</summary>
    public EnemyLibraryRecord? Find(BalloonEnums.Enemy enemy)
    {
        foreach (var r in libraryRecord)
            if (r.enemy == enemy) return r;
        return null;
    }
}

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
