using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Game.Foundation;

/// <summary>One page of a scene's help.</summary>
public sealed record HelpRecord(string helpTitle, string helpDescription, Sprite? helpImage);

/// <summary>The help pages of one scene.</summary>
public sealed record HelpData(string sceneName, IReadOnlyList<HelpRecord>? helpList);
