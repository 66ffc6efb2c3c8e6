using System.Numerics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Actors;

/// <summary>The record the generator keeps of one enemy on stage; the enemy refreshes it every frame.</summary>
public sealed class EnemyStateHolder
{
    public BalloonEnums.Enemy enemyId;
    public Vector3 enemyPos;
    /// <summary>1: moves right (came from the left); -1: moves left (came from the right).</summary>
    public int enemyMoveDirection;
    /// <summary>The enemy was hit and is leaving.</summary>
    public bool isDamaged;

    /// <summary>The empty record: a bird at the origin moving right, not damaged.</summary>
    public EnemyStateHolder() : this(BalloonEnums.Enemy.Bird, Vector3.Zero, 1, false) { }

    public EnemyStateHolder(BalloonEnums.Enemy enemyId, Vector3 enemyPos, int enemyMoveDirection, bool isDamaged)
    {
        this.enemyId = enemyId;
        this.enemyPos = enemyPos;
        this.enemyMoveDirection = enemyMoveDirection;
        this.isDamaged = isDamaged;
    }

    /// <summary>The form written to the save store under "enemyList".</summary>
    public EnemySaveData ToSaveData() => new()
    {
        enemyId = (int)enemyId,
        enemyPos = enemyPos,
        enemyMoveDirection = enemyMoveDirection,
        isDamaged = isDamaged,
    };

    public static EnemyStateHolder FromSaveData(EnemySaveData data) =>
        new((BalloonEnums.Enemy)data.enemyId, data.enemyPos, data.enemyMoveDirection, data.isDamaged);
}
