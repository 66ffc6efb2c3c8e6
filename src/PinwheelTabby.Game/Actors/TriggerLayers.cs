using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Game.Actors;

/// <summary>Trigger layers of the game scene. Only the cat's hits are handled, so enemies and coins never test
/// each other.</summary>
public static class TriggerLayers
{
    public const int Player = 1;
    public const int Enemy = 2;
    public const int Coin = 3;

    public static void Configure(TriggerSystem triggers)
    {
        triggers.SetLayerPair(Enemy, Enemy, false);
        triggers.SetLayerPair(Coin, Coin, false);
        triggers.SetLayerPair(Enemy, Coin, false);
    }
}
