using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Run;

/// <summary>
/// Moves the invisible scroll target straight up at the run's scroll speed; its height above its start is
/// the run's distance in metres, shown as "1234 M". At 50000 m the top is reached, once.
/// </summary>
public sealed class ScrollController : BaseController
{
    public GameObject? heightTextObj;
    public Text? heightText;
    public Vector3 playerHeightOffset;
    private int shownHeight = -1;

    protected override void Start()
    {
        base.Start();
        heightText = heightTextObj?.GetComponent<Text>();
        playerHeightOffset = Transform.Position;
    }

    protected override void Update()
    {
        if (!IsLive || dataManager is null) return;
        if (!dataManager.VerifyRunValues()) return;
        var p = Transform.Position;
        p.Y += dataManager.ScrollSpeed * Time.DeltaTime;
        Transform.Position = p;
        int h = (int)MathF.Floor(p.Y - playerHeightOffset.Y);
        if (h > BalloonSettings.Maximum.MaxHeight - 1) h = BalloonSettings.Maximum.MaxHeight;
        if (!dataManager.ChangePlayerHeight(h)) return;
        UpdateText();
        if (dataManager.PlayerHeight > BalloonSettings.Maximum.MaxHeight - 1)
        {
            dataManager.ChangePlayerHeight(BalloonSettings.Maximum.MaxHeight);
            gameManager.ReachedToTheTop();
        }
    }

    public void UpdateText()
    {
        if (heightText is null || dataManager is null) return;
        int h = dataManager.PlayerHeight;
        // The label changes about twice a second; only then is a new text made.
        if (h == shownHeight) return;
        shownHeight = h;
        heightText.Value = HudFormat.Height(h);
    }
}

/// <summary>How the run's numbers read on screen: decimal, no separators, " M" and " COIN".</summary>
public static class HudFormat
{
    public static string Height(int metres) => Label(metres, " M");

    public static string Coins(int coins) => Label(coins, " COIN");

    // One string per label: the number is formatted on the stack, not into a string of its own.
    private static string Label(int value, string suffix)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        return string.Concat(digits[..length], suffix);
    }
}
