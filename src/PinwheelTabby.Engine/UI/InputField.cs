/*
 * Edits a single string while focused and mirrors it into a text component and a placeholder.
 * Focus registers the field with the UI context; from then on Update applies typed characters,
 * then Backspace, then Enter, and Submit gives up the focus and raises EndEdit. Changes to the
 * text pass through Limit, except Backspace, which can only shorten it.
 */
using System.Globalization;
using System.Numerics;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Engine.UI;

/// <summary>
/// A one-line text input. A click focuses it; typed text (any script) is appended, Backspace removes the
/// last character, Enter or a click elsewhere ends the edit and reports the text.
/// </summary>
public sealed class InputField : Behaviour, IPointerHandler
{
    private string value = "";

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; private set; }

    public event Action<string>? EndEdit;
    public event Action<string>? ValueChanged;

    public string Value
    {
        get => value;
        // Null becomes empty text. Assigning from code does not raise ValueChanged; typing and
        // Backspace do.
        set { this.value = Limit(value ?? ""); Refresh(); }
    }

    void IPointerHandler.OnPointerDown(Vector2 p)
    {
        if (Interactable) Focus();
    }

    public void Focus()
    {
        IsFocused = true;
        Context.Ui.Focused = this;
        Refresh();
    }

    /// <summary>Ends the edit and reports the text.</summary>
    public void Submit()
    {
        if (!IsFocused) return;
        // Cleared before EndEdit is raised, so a handler that calls Submit again returns at once.
        IsFocused = false;
        // Another field may already hold the focus, and it must keep it.
        if (Context.Ui.Focused == this) Context.Ui.Focused = null;
        Refresh();
        EndEdit?.Invoke(value);
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        if (!Interactable) { Submit(); return; }
        var input = Context.Input;
        bool changed = false;
        if (input.TypedText.Length > 0)
        {
            foreach (var ch in input.TypedText)
                if (!char.IsControl(ch)) { value += ch; changed = true; }
            value = Limit(value);
        }
        if (input.WasPressed(Key.Backspace) && value.Length > 0)
        {
            // Remove one whole character, not half of a surrogate pair.
            var info = StringInfo.ParseCombiningCharacters(value);
            // The array holds the start index of each text element: for "a" plus a two-char emoji
            // it is 0 and 1, so value[..1] leaves "a".
            value = value[..info[^1]];
            changed = true;
        }
        if (changed) { Refresh(); ValueChanged?.Invoke(value); }
        // Without Enter the text is still refreshed each frame, which is what makes the caret
        // blink.
        if (input.WasPressed(Key.Enter)) Submit();
        else Refresh();
    }

    private string Limit(string s)
    {
        // A limit of zero or less means unlimited. Otherwise text elements are counted, not chars,
        // so a cut does not split a surrogate pair.
        if (CharacterLimit <= 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= CharacterLimit ? s : info.SubstringByTextElements(0, CharacterLimit);
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            // The caret alternates every half second: at 1.2 s the integer is 2 and it shows, at
            // 1.7 s it is 3 and it hides.
            bool caret = IsFocused && ((int)(Context.Time.RealtimeSinceStartup * 2) % 2 == 0);
            TextComponent.Value = caret ? value + "|" : value;
        }
        if (Placeholder is not null) Placeholder.Enabled = value.Length == 0 && !IsFocused;
    }
}
