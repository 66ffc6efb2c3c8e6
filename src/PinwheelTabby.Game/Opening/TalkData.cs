namespace PinwheelTabby.Game.Opening;

/// <summary>One page of the opening story.</summary>
public sealed record TalkDataRecord(int pageId, string charaName, string preCommand, string text, string postCommand);

/// <summary>The opening story: its pages in file order (the scene shows them by page number).</summary>
public sealed class TalkData
{
    public const string AssetName = "TalkData";

    public TalkData(IReadOnlyList<TalkDataRecord> talkData) => this.talkData = talkData;

    public readonly IReadOnlyList<TalkDataRecord> talkData;
}
