using System.Numerics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Actors;

/// <summary>One frame of an enemy's flight, as plain arithmetic so the rules can be checked without a scene.</summary>
public static class EnemyMotion
{
    /// <summary>An enemy beyond this world x on either side has left the stage.</summary>
    public const float LeaveX = 10f;

    /// <summary>
    /// The position after one live frame: the drift (rise at <paramref name="coefficient"/> of the scroll speed),
    /// then the move of its type. The wave is a velocity of amplitude A with a period of 2 s.
    /// </summary>
    /// <param name="time">Game time in seconds.</param>
    /// <param name="deltaTime">The frame's game-time step.</param>
    public static Vector3 Step(Vector3 position, int moveType, int direction, float speed, float amp, float coefficient,
        float tremorOffset, float scrollSpeed, double time, float deltaTime)
    {
        var p = position;
        p.Y += scrollSpeed * deltaTime * coefficient;
        switch (moveType)
        {
            case BalloonSettings.EnemyTypeId.EnemyMoveBird:
                p.X += direction * speed * deltaTime;
                p.Y += (float)Math.Sin(Math.PI * (time + tremorOffset)) * amp * deltaTime;
                break;
            case BalloonSettings.EnemyTypeId.EnemyMoveHawk:
                p.X += direction * speed * deltaTime;
                break;
            case BalloonSettings.EnemyTypeId.EnemyMoveUfo:
                p.X += deltaTime * (direction * speed + (float)Math.Sin(Math.PI * time) * amp);
                break;
            default:
                p.X += direction * speed * deltaTime;
                p.Y += (float)Math.Sin(Math.PI * time) * amp * deltaTime;
                break;
        }
        return p;
    }

    /// <summary>True once the enemy is beyond |x| = 10.</summary>
    public static bool HasLeft(Vector3 position) => MathF.Abs(position.X) > LeaveX;
}
