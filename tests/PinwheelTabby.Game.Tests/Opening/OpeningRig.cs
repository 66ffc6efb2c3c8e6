using System.Numerics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Opening;

/// <summary>The opening scene on the headless host, with its own pages or the real story, and a stand-in home.</summary>
public sealed class OpeningRig : IDisposable
{
    public OpeningRig(IReadOnlyList<TalkDataRecord>? pages = null, float? frameTime = null, string? displayName = null)
    {
        G = new GameHarness(frameTime: frameTime);
        if (pages is not null) G.Context.Services.Set(new TalkData(pages));
        if (!G.Context.Scenes.Exists(BalloonSettings.SceneNames.Home))
            G.Context.Scenes.Register(BalloonSettings.SceneNames.Home, _ => { });
        if (displayName is not null) G.Store.Save(BalloonSave.LoginTags.DisplayName, displayName);
        G.Start(BalloonSettings.SceneNames.Opening);
        Assert.True(G.RunUntilState(StateCode.SceneTop), "the opening never reached its top state");
    }

    public GameHarness G { get; }
    public OpeningManager M => (OpeningManager)G.Controller!;

    public static TalkDataRecord Page(int id, string text, string command = "", string name = "[$playerName]") => new(id, name, command, text, "");

    /// <summary>Runs until the first page is up (1 s after the message area has slid in).</summary>
    public OpeningRig UntilTalking()
    {
        Assert.True(G.Host.RunUntil(() => M.isTalkMode && M.currentPage >= 1, 5));
        return this;
    }

    /// <summary>A tap anywhere outside the buttons (on the sky).</summary>
    public void Tap() => G.Host.Tap(new Vector2(300, 1200));

    public void RunFor(float seconds) => G.Host.RunFor(seconds);

    /// <summary>Line and column of each character shown, from its position.</summary>
    public List<(int Line, int Column)> Layout()
    {
        var view = M.View;
        var basePos = view.talkTextPartsBase.Position;
        var scale = view.canvasRect.LocalScale;
        return M.textPartsList.Select(p => p.Transform.Position - basePos)
            .Select(d => ((int)MathF.Round(-d.Y / (OpeningManager.VerticalInterval * scale.Y)), (int)MathF.Round(d.X / (OpeningManager.HorizontalInterval * scale.X))))
            .ToList();
    }

    public bool MarkerShown => M.View.textEscapeIcon.ActiveInHierarchy;

    public string Shown => string.Concat(M.textPartsList.Select(p => p.GetComponent<Text>()!.Value));

    public void Dispose() => G.Dispose();
}
