/*
 * The pointer handlers only keep two flags, inside and down, and raise events; OnUpdate works out
 * the wanted tint from those flags and IsInteractable each frame and fades the graphic towards it.
 * Because the state is polled, a change to interactable, a canvas group or a colour needs no
 * notification. OnCreate and OnDisable set the tint without a fade. A subclass that overrides one
 * of these lifecycle methods must call the base version to keep this working.
 */
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Platform.UI;

/// <summary>
/// The common part of buttons and toggles: whether they react, the tint of their graphic by state
/// (normal, hovered, pressed, disabled; faded over <see cref="fadeDuration"/> of real time), and the
/// raw pointer events, which are raised only while the control reacts.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    [NotCopied] private bool _pointerInside;
    [NotCopied] private bool _pointerDown;
    [NotCopied] private Color _tintFrom = Color.White;
    [NotCopied] private Color _tintTo = Color.White;
    [NotCopied] private float _tintElapsed;
    [NotCopied] private bool _hasTint;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f);
    public Color pressedColor = new(0.80f, 0.80f, 0.80f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.55f);
    public float fadeDuration = 0.1f;

    public UiEvent onPointerDown = new("onPointerDown");
    public UiEvent onPointerUp = new("onPointerUp");
    public UiEvent onPointerEnter = new("onPointerEnter");
    public UiEvent onPointerExit = new("onPointerExit");

    /// <summary>Off: the control ignores the pointer and shows its disabled tint.</summary>
    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool IsPointerInside => _pointerInside;

    /// <summary>
    /// A held pointer that leaves the control loses the pressed look but keeps _pointerDown, so the
    /// look returns if it comes back before release.
    /// </summary>
    public bool IsPressed => _pointerDown && _pointerInside;

    /// <summary>Interactable itself and not inside a canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at this object and one enabled group with interaction off is enough; a
        // nested group with interaction on cannot override it.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, interactable: false }) return false;
        }
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // A press that is refused here is not remembered, so its release raises no onPointerUp
        // either.
        if (!IsInteractable()) return;
        _pointerDown = true;
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The flag is cleared before the interaction check, so a control switched off during a
        // press does not stay pressed.
        var wasDown = _pointerDown;
        _pointerDown = false;
        if (wasDown && IsInteractable()) onPointerUp.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // Kept up to date even while the control does not react, so switching it on under a
        // resting pointer highlights it at once, without a new enter.
        _pointerInside = true;
        if (IsInteractable()) onPointerEnter.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        if (IsInteractable()) onPointerExit.Invoke();
    }

    protected override void OnCreate()
    {
        onPointerDown.Owner = onPointerUp.Owner = onPointerEnter.Owner = onPointerExit.Owner = this;
        targetGraphic ??= GetComponent<Graphic>();
        SetTintNow(TargetTint());
    }

    protected override void OnDisable()
    {
        // Both flags must be cleared before TargetTint runs, or the graphic would keep its hovered
        // or pressed tint.
        _pointerDown = false;
        _pointerInside = false;
        SetTintNow(TargetTint());
    }

    protected override void OnUpdate()
    {
        var target = TargetTint();
        if (!_hasTint || target != _tintTo)
        {
            // A new fade starts from the tint now shown, so a change halfway through a fade causes
            // no jump.
            _tintFrom = CurrentTint();
            _tintTo = target;
            _tintElapsed = 0f;
            _hasTint = true;
        }
        // A zero or negative duration ends up here in the same frame as the change.
        if (_tintElapsed >= fadeDuration)
        {
            ApplyTint(_tintTo);
            return;
        }
        _tintElapsed += Time.UnscaledDeltaTime;
        // With a duration of 0.1 and frames of 0.025 seconds, the first frame shows a quarter of
        // the way.
        ApplyTint(fadeDuration <= 0f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, _tintElapsed / fadeDuration));
    }

    protected internal override void OnCopied(Component original)
    {
        // New events start without listeners, so raising them does not reach handlers added to the
        // events they replace.
        onPointerDown = new UiEvent("onPointerDown");
        onPointerUp = new UiEvent("onPointerUp");
        onPointerEnter = new UiEvent("onPointerEnter");
        onPointerExit = new UiEvent("onPointerExit");
    }

    private Color TargetTint()
    {
        // The order sets the precedence: disabled wins over pressed, and pressed over hovered.
        if (!IsInteractable()) return disabledColor;
        if (IsPressed) return pressedColor;
        return _pointerInside ? highlightedColor : normalColor;
    }

    private Color CurrentTint() => targetGraphic?.StateTint ?? Color.White;

    private void SetTintNow(Color tint)
    {
        _tintFrom = tint;
        _tintTo = tint;
        // Marks the fade as finished, so OnUpdate holds this tint until the target changes.
        _tintElapsed = fadeDuration;
        _hasTint = true;
        ApplyTint(tint);
    }

    private void ApplyTint(Color tint)
    {
        if (targetGraphic is not null) targetGraphic.StateTint = tint;
    }
}
