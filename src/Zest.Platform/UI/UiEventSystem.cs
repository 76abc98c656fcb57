/*
 * Polls the pointer in the world's input phase and turns its state into handler calls. Process
 * finds the hit with Raycast, then handles hover, release, press, drag and scroll in that order.
 * Press records its press and drag targets in the shared PointerEventData; DragStep and Release
 * work from that record, not from what is under the pointer later. FindHandler chooses the nearest
 * object upward that handles an event, and Deliver calls the handlers on that object.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Platform.UI;

/// <summary>
/// Delivers the primary pointer to the interface, once per frame in the world's input phase (after
/// input is read, before fixed steps and updates). The target is the topmost graphic that takes touches:
/// the canvas with the highest sorting order first, then later siblings above earlier ones. Each event
/// goes to the nearest object, from the hit upward, with a handler for it. A press that moves beyond
/// <see cref="DragThreshold"/> on a drag handler (a scroll view) becomes a drag and no longer clicks.
/// </summary>
public sealed class UiEventSystem
{
    private static UiEventSystem? _current;

    private readonly World _world;
    /// <summary>
    /// One instance serves all events and is overwritten as frames pass, so a handler that needs a
    /// value later must copy it.
    /// </summary>
    private readonly PointerEventData _data = new();
    /// <summary>
    /// The objects under the pointer at the last update, from the hit up to its root. UpdateHover
    /// fills the other list and swaps the two, which avoids new lists per frame.
    /// </summary>
    private List<SceneObject> _hovered = [];
    private List<SceneObject> _nextHovered = [];
    private Vector2 _lastPosition;
    /// <summary>
    /// False until the first frame has run, so that frame reports no movement instead of a jump
    /// from the origin.
    /// </summary>
    private bool _hasLastPosition;

    /// <summary>
    /// Once the reference is dropped, the old system's Process returns at its first check.
    /// </summary>
    static UiEventSystem() => StaticState.Register(static () => _current = null);

    private UiEventSystem(World world)
    {
        _world = world;
        world.InputPhase += Process;
    }

    private enum Kind
    {
        Down,
        Up,
        Enter,
        Exit,
        Click,
        InitializeDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    /// <summary>The running world's event system; it starts with the first canvas.</summary>
    public static UiEventSystem? Current => _current;

    /// <summary>Window pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as the interface saw it this frame.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>Whether the pointer is over a graphic that takes touches.</summary>
    public bool IsPointerOverUi => _data.PointerEnter is not null;

    internal static void EnsureRunning()
    {
        var world = World.Current;
        // Repeated calls for the same world keep its system, and with it the current hover and
        // press; another world gets a new one.
        if (world is null || _current?._world == world) return;
        _current = new UiEventSystem(world);
    }

    /// <summary>The topmost graphic that takes touches at a window point, or null.</summary>
    public static Graphic? Raycast(Vector2 windowPoint)
    {
        var canvases = CanvasRegistry.DrawOrder;
        // Canvases and their items are listed bottom to top, so both loops run backwards and the
        // first match is the topmost.
        for (var u = canvases.Count - 1; u >= 0; u--)
        {
            var canvas = canvases[u];
            // Just a disabled raycaster takes a canvas out; a canvas without one can still be hit.
            if (canvas.GetComponent<GraphicRaycaster>() is { Enabled: false }) continue;
            var root = canvas.RootCanvas;
            if (!root.AreaPixels.Contains(windowPoint)) continue;
            // From window pixels to canvas units, the units of the clip rectangles: 200 pixels
            // from the area's corner at scale 2 is 100.
            var point = (windowPoint - root.AreaPixels.Min) / root.AreaScale;
            var items = canvas.Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var graphic = item.Graphic;
                if (!graphic.raycastTarget || !item.BlocksRaycasts || graphic.IsDestroyed) continue;
                if (item.Clipped && !item.Clip.Contains(point)) continue;
                // A matrix without an inverse, such as one with zero scale, leaves no area to hit.
                // Otherwise the inverse takes the point into the graphic's own frame, so turned
                // and scaled graphics are tested correctly.
                if (!Matrix3x2.Invert(graphic.RectTransform.LayoutMatrix, out var inverse)) continue;
                if (graphic.HitsLocalPoint(Vector2.Transform(point, inverse))) return graphic;
            }
        }
        return null;
    }

    private void Process()
    {
        // A replaced system is still subscribed to the world's input phase and must not deliver
        // events beside the current one.
        if (!ReferenceEquals(_current, this)) return;
        // Comes before Raycast, which reads the canvases' items and layout matrices.
        CanvasRegistry.Prepare();
        var input = _world.Input;
        var position = input.PointerPosition;
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        _data.Position = position;
        _data.ScrollDelta = input.ScrollDelta;

        var hit = Raycast(position)?.SceneObject;
        UpdateHover(hit);
        // Release goes before press: when both arrive in one frame, the old press must end before
        // Press overwrites its record.
        if (input.PointerReleased && _data.IsPressed) Release(hit);
        if (input.PointerPressed) Press(hit);
        if (_data.IsPressed && input.PointerHeld) DragStep();
        if (input.ScrollDelta != 0f && hit is not null && FindHandler(hit, Kind.Scroll) is { } scrollTarget) Deliver(scrollTarget, Kind.Scroll);
    }

    private void UpdateHover(SceneObject? hit)
    {
        _data.PointerEnter = hit;
        _nextHovered.Clear();
        // Ancestors count as hovered too, so moving between two children of a panel sends the
        // panel neither an exit nor an enter.
        for (var t = hit?.Transform; t is not null; t = t.Parent) _nextHovered.Add(t.SceneObject);
        // Exits are delivered before enters, so a handler that reacts to both sees the old object
        // left first.
        for (var i = 0; i < _hovered.Count; i++)
        {
            if (!_nextHovered.Contains(_hovered[i])) Deliver(_hovered[i], Kind.Exit);
        }
        for (var i = 0; i < _nextHovered.Count; i++)
        {
            if (!_hovered.Contains(_nextHovered[i])) Deliver(_nextHovered[i], Kind.Enter);
        }
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    private void Press(SceneObject? hit)
    {
        // Set even when nothing is hit. The targets then stay null, so dragging onto an element
        // later does not start anything on it.
        _data.IsPressed = true;
        _data.PressPosition = _data.Position;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        if (hit is null) return;
        var down = FindHandler(hit, Kind.Down);
        // An object that handles clicks but not presses is still remembered, since Release clicks
        // nothing but the object stored here. It is stored before delivery so the handler can read
        // it.
        _data.PointerPress = down ?? FindHandler(hit, Kind.Click);
        if (down is not null) Deliver(down, Kind.Down);
        _data.PointerDrag = FindHandler(hit, Kind.Drag);
        // Tells the drag target about the press at once, before the threshold decides whether a
        // drag follows.
        if (_data.PointerDrag is { } drag) Deliver(drag, Kind.InitializeDrag);
    }

    private void DragStep()
    {
        if (_data.PointerDrag is not { } drag) return;
        if (!_data.Dragging)
        {
            // Straight distance from the press point, not path length: a move of (6, 8) measures
            // 10 and starts a drag at the default threshold. Once dragging, coming back nearer
            // does not stop it.
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold) return;
            _data.Dragging = true;
            Deliver(drag, Kind.BeginDrag);
            // An object that is both press and drag target keeps its press and gets its Up at
            // release.
            if (_data.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                // The drag takes the press over: the pressed object is let go and will not click.
                Deliver(press, Kind.Up);
                _data.PointerPress = null;
                _data.EligibleForClick = false;
            }
        }
        // The frame that begins the drag also sends a Drag if the pointer moved; a pointer held
        // still sends none.
        if (_data.Delta != Vector2.Zero) Deliver(drag, Kind.Drag);
    }

    private void Release(SceneObject? hit)
    {
        if (_data.PointerPress is { } press)
        {
            Deliver(press, Kind.Up);
            // A click needs the release to resolve to the pressed object. Letting go over a
            // button's label still counts, because the search climbs to the button; letting go
            // elsewhere cancels the click.
            var clickTarget = hit is null ? null : FindHandler(hit, Kind.Click);
            if (_data.EligibleForClick && ReferenceEquals(clickTarget, press)) Deliver(press, Kind.Click);
        }
        if (_data.Dragging && _data.PointerDrag is { } drag) Deliver(drag, Kind.EndDrag);
        // The record is cleared after the deliveries, so Up, Click and EndDrag handlers can still
        // read the press and drag targets.
        _data.IsPressed = false;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an enabled handler of this kind.</summary>
    private static SceneObject? FindHandler(SceneObject start, Kind kind)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                // A disabled handler is passed over and the search goes on upward, so a parent may
                // receive the event instead.
                if (component.IsActiveAndEnabled && Handles(component, kind)) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Must agree with the switch in Deliver: a kind known here but not there would find a target
    /// and then call nothing.
    /// </summary>
    private static bool Handles(Component component, Kind kind) => kind switch
    {
        Kind.Down => component is IPointerDownHandler,
        Kind.Up => component is IPointerUpHandler,
        Kind.Enter => component is IPointerEnterHandler,
        Kind.Exit => component is IPointerExitHandler,
        Kind.Click => component is IPointerClickHandler,
        Kind.InitializeDrag => component is IInitializePotentialDragHandler,
        Kind.BeginDrag => component is IBeginDragHandler,
        Kind.Drag => component is IDragHandler,
        Kind.EndDrag => component is IEndDragHandler,
        Kind.Scroll => component is IScrollHandler,
        _ => false,
    };

    /// <summary>
    /// Calls every enabled matching component on this one object and does not climb to parents;
    /// choosing the object is the caller's work.
    /// </summary>
    private void Deliver(SceneObject target, Kind kind)
    {
        // An earlier handler may have destroyed the target, or it may have gone since it was
        // recorded as hovered or pressed.
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Tested for each component in turn, because a handler that just ran may have disabled
            // the next one.
            if (!component.IsActiveAndEnabled) continue;
            // Caught per component, so a failing handler is logged while the others still run and
            // the caller completes its changes to the pointer state.
            try
            {
                switch (kind)
                {
                    case Kind.Down when component is IPointerDownHandler h: h.OnPointerDown(_data); break;
                    case Kind.Up when component is IPointerUpHandler h: h.OnPointerUp(_data); break;
                    case Kind.Enter when component is IPointerEnterHandler h: h.OnPointerEnter(_data); break;
                    case Kind.Exit when component is IPointerExitHandler h: h.OnPointerExit(_data); break;
                    case Kind.Click when component is IPointerClickHandler h: h.OnPointerClick(_data); break;
                    case Kind.InitializeDrag when component is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(_data); break;
                    case Kind.BeginDrag when component is IBeginDragHandler h: h.OnBeginDrag(_data); break;
                    case Kind.Drag when component is IDragHandler h: h.OnDrag(_data); break;
                    case Kind.EndDrag when component is IEndDragHandler h: h.OnEndDrag(_data); break;
                    case Kind.Scroll when component is IScrollHandler h: h.OnScroll(_data); break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Pointer {kind} handler of {component} failed");
            }
        }
    }
}
