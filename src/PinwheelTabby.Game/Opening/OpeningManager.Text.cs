/*
 * Shows a page of the story as separate flying characters and turns taps into completing or
 * turning that page. NextPage sets the text and the counters; while no command or skip
 * confirmation holds the page, Update calls ShowTextMessage to place characters and then
 * CheckInput to read the tap. Both share isTextSkipped, which a tap or the landing of the last
 * character sets: flights still running then snap to their places, and the next tap turns the
 * page. ClearTextArea has to run before a new page is set up, as NextPage does.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Opening;

// The page's text: one character every 0.05 s, each flying in on an arc while it grows solid.
public sealed partial class OpeningManager
{
    public const int TextInLine = 20;
    public const float HorizontalInterval = 22f;
    public const float VerticalInterval = 42f;
    public const float ShowingTextInterval = 0.05f;
    public const float SelectSeDelay = 0.25f;
    private static readonly Vector3 TextPartsInitScale = new(2, 2, 2);

    public string currentText = "";
    public int currentTextLength;
    /// <summary>
    /// Characters not yet placed, line breaks included. The next index is currentTextLength -
    /// restTextNum: with length 5 and 3 left, it is 2.
    /// </summary>
    public int restTextNum;
    public int currentLineNum;
    public int indexInCurrentLine;
    /// <summary>
    /// True once the page counts as complete, by a tap or by the last character's landing; it also
    /// silences the characters placed after that.
    /// </summary>
    public bool isTextSkipped;
    public float elapsedTime;
    public List<GameObject> textPartsList = new();

    public void ClearTextArea()
    {
        view.nameText.Value = "";
        foreach (var part in textPartsList) Context.Destroy(part);
        textPartsList = new();
        view.textEscapeIcon.SetActive(false);
        // NextPage relies on this order: it clears first and takes the new record's command
        // afterwards.
        preCommand = "";
    }

    /// <summary>
    /// Places at most one character per interval and drops the surplus time: with frames of 0.03 s
    /// a character comes every second frame, at 0.06 s.
    /// </summary>
    public void ShowTextMessage()
    {
        if (restTextNum > 0)
        {
            elapsedTime += Context.Time.DeltaTime;
            // This return also holds back the loop below, so a tapped page is filled once the
            // running interval is over.
            if (elapsedTime < ShowingTextInterval) return;
            InstantiateTextParts(currentTextLength - restTextNum);
            elapsedTime = 0;
            restTextNum--;
        }
        if (!isTextSkipped) return;
        while (restTextNum > 0)
        {
            InstantiateTextParts(currentTextLength - restTextNum);
            restTextNum--;
        }
    }

    /// <summary>
    /// The first tap completes the page and a later one turns it; if the last character has already
    /// landed, the first tap turns it.
    /// </summary>
    public void CheckInput()
    {
        if (!Context.Input.PointerReleased) return;
        if (isTextSkipped)
        {
            PlaySe(okSe);
            NextPage();
            return;
        }
        isTextSkipped = true;
        ShowTextMessage();
    }

    /// <summary>
    /// Expects an index inside currentText. A line break uses up its turn but makes no object and
    /// no sound.
    /// </summary>
    public void InstantiateTextParts(int showLength)
    {
        char c = currentText[showLength];
        if (c == '\n')
        {
            currentLineNum++;
            indexInCurrentLine = 0;
            return;
        }
        // Wrap only when a character needs the place, so a break after a full line adds no empty line.
        if (indexInCurrentLine >= TextInLine)
        {
            currentLineNum++;
            indexInCurrentLine = 0;
        }
        var parts = Context.Templates.Instantiate(BalloonSettings.AssetNames.TemplateTextParts, view.talkTextPartsBase);
        if (parts is null) return;
        var basePos = view.talkTextPartsBase.Position;
        var canvasScale = view.canvasRect.LocalScale;
        parts.Transform.Position = basePos;
        parts.Transform.LocalScale = TextPartsInitScale;
        var target = new Vector3(
            basePos.X + indexInCurrentLine * HorizontalInterval * canvasScale.X,
            basePos.Y - currentLineNum * VerticalInterval * canvasScale.Y,
            basePos.Z);
        var start = target + new Vector3(HorizontalInterval, VerticalInterval, 0);
        var text = parts.GetComponentInChildren<Text>();
        if (text is not null)
        {
            text.Value = c.ToString();
            text.Color = EngineColor.Clear;
        }
        textPartsList.Add(parts);
        indexInCurrentLine++;
        // Both callers lower restTextNum after this call, so it is still 1 for the last character,
        // which makes the final argument true.
        StartCoroutine(InstantiateTextPartsAnim(parts, text, start, target, TextPartsInitScale, Vector3.One, BalloonSettings.Time.TextAnimTime, restTextNum < 2));
        if (!isTextSkipped && soundManager is not null)
            soundManager.StartCoroutine(soundManager.DelayPlaySeAtOnce(selectSe, SelectSeDelay));
    }

    /// <summary>Flies one character from its start to its place on real time; a completed page snaps it there.</summary>
    public IEnumerator InstantiateTextPartsAnim(GameObject obj, Text? text, Vector3 initPos, Vector3 targetPos, Vector3 initScale, Vector3 targetScale, float animTime, bool isLastChar)
    {
        double finish = Context.Time.RealtimeSinceStartup + animTime;
        int page = currentPage;
        // Kept from before the fade, because scaling the current alpha again each frame would
        // compound.
        var outline = text?.OutlineColor ?? EngineColor.Clear;
        while (true)
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            bool alive = GameObject.IsAlive(obj);
            // ClearTextArea may destroy the object in mid-flight, so it is touched only while
            // alive.
            if (remaining <= 0 || !alive || isTextSkipped)
            {
                if (alive)
                {
                    obj.Transform.Position = targetPos;
                    obj.Transform.LocalScale = targetScale;
                    if (text is not null)
                    {
                        text.Color = EngineColor.White;
                        text.OutlineColor = outline;
                    }
                }
                // Only a character of the page still shown may complete it.
                if (isLastChar && page == currentPage)
                {
                    isTextSkipped = true;
                    view.textEscapeIcon.SetActive(true);
                }
                yield break;
            }
            float rate = ObjectAnimator.Rate(remaining, animTime);
            obj.Transform.Position = GetTextAnimPos(initPos, targetPos, rate);
            obj.Transform.LocalScale = Vector3.Lerp(initScale, targetScale, rate);
            if (text is not null)
            {
                text.Color = EngineColor.Lerp(EngineColor.Clear, EngineColor.White, rate);
                // The rim fades in with the letter, or a dark ghost would fly ahead of it.
                text.OutlineColor = outline.WithAlpha(outline.A * rate);
            }
            yield return null;
        }
    }

    /// <summary>
    /// A quarter ellipse centred at (the smaller x, the larger y): from a start above and to the right of the
    /// target it first falls straight down and arrives moving left.
    /// </summary>
    public static Vector3 GetTextAnimPos(Vector3 initPos, Vector3 targetPos, float rate)
    {
        // Sorting the corners fixes the direction: the path runs from upper right to lower left
        // whichever point is the start. From (22, 42) to (0, 0), rate 0 gives (22, 42), rate 0.5
        // about (15.6, 12.3) and rate 1 (0, 0).
        float x0 = MathF.Min(initPos.X, targetPos.X), x1 = MathF.Max(initPos.X, targetPos.X);
        float y0 = MathF.Min(initPos.Y, targetPos.Y), y1 = MathF.Max(initPos.Y, targetPos.Y);
        float theta = MathUtil.Lerp(0, -MathF.PI / 2, rate);
        return new Vector3(x0 + MathF.Abs(x1 - x0) * MathF.Cos(theta), y1 + MathF.Abs(y0 - y1) * MathF.Sin(theta), targetPos.Z);
    }
}
