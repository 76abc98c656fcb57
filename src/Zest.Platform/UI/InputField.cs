using Zest.Platform.Core;
using Zest.Platform.Input;

namespace Zest.Platform.UI;

/// <summary>
/// A one-line text box: a click focuses it, typed characters are added, Backspace takes the last one
/// away and Enter, Escape or a click elsewhere ends the editing. <see cref="textComponent"/> shows the
/// text, with a caret while focused, or <see cref="placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private static InputField? _focused;

    static InputField() => StaticState.Register(static () => _focused = null);

    private string _text = string.Empty;
    [NotCopied] private string _shown = "\0";

    public Text? textComponent;
    public string placeholder = string.Empty;
    public int characterLimit = 200;

    /// <summary>Raised when editing ends, with the text.</summary>
    public UiEvent<string> onEndEdit = new("onEndEdit");

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (_text.Length > characterLimit) _text = _text[..characterLimit];
            Show();
        }
    }

    public bool isFocused => _focused == this;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_focused is { } other && other != this) other.EndEdit();
        _focused = this;
        Show();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        onEndEdit.Owner = this;
        Show();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!isFocused) return;
        if (Pointer.GetKeyDown(Key.Enter) || Pointer.GetKeyDown(Key.Escape) || (Pointer.Pressed && !ContainsPointer()))
        {
            EndEdit();
            return;
        }
        var typed = Pointer.TypedText;
        if (typed.Length > 0) text = _text + typed;
        if (Pointer.GetKeyDown(Key.Backspace) && _text.Length > 0) text = _text[..^1];
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) EndEdit();
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onEndEdit = new UiEvent<string>("onEndEdit");
    }

    private void EndEdit()
    {
        if (_focused == this) _focused = null;
        Show();
        onEndEdit.Invoke(_text);
    }

    private bool ContainsPointer() => GetComponent<RectTransform>() is { } rect && rect.ContainsWindowPoint(Pointer.Position);

    private void Show()
    {
        if (textComponent is null) return;
        var shown = isFocused ? _text + "|" : _text.Length == 0 ? placeholder : _text;
        if (shown == _shown) return;
        _shown = shown;
        textComponent.text = shown;
    }
}
