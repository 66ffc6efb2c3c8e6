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

/// <summary>The collider column of the enemy table.</summary>
public static class ColliderColumn
{
    /// <summary>"circle:R" or "box:WxH", sizes above 0.</summary>
    public static ColliderShape Collider(this DataRow row, string column)
    {
        var s = row.Text(column);
        var parts = s.Split(':');
        if (parts.Length == 2)
        {
            if (parts[0] == "circle" && TryPositive(parts[1], out var r)) return ColliderShape.Circle(r);
            var wh = parts[1].Split('x');
            if (parts[0] == "box" && wh.Length == 2 && TryPositive(wh[0], out var w) && TryPositive(wh[1], out var h)) return ColliderShape.Box(w, h);
        }
        throw row.Fault($"{column} \"{s}\" is not circle:RADIUS or box:WIDTHxHEIGHT with sizes above 0");
    }

    private static bool TryPositive(string s, out float v) =>
        float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v > 0;
}
