using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.Widgets;

/// <summary>
/// The scene's overlay UI: lays out every canvas for the window size, keeps the draw list the
/// host paints (canvases by sort order, widgets in hierarchy order), and at the start of each
/// frame turns the mouse and fingers into pointer events on the topmost widget under them and
/// keyboard input into text for the focused input field.
/// </summary>
public sealed class WidgetSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Widget> _drawList = new();
    private readonly List<PointerTrack> _pointers = new();

    /// <summary>The window size in pixels; the host sets it every frame (tests may too).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Widgets to draw, back to front, from the last layout.</summary>
    public IReadOnlyList<Widget> DrawList => _drawList;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The input field receiving the keyboard, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The dropdown whose list is open (drawn above everything), if any.</summary>
    public Dropdown? Expanded { get; private set; }

    /// <summary>
    /// True when the last layout has an opaque panel over the whole window (a loading screen):
    /// the host need not draw the world it hides. A see-through cover leaves this false.
    /// </summary>
    public bool HidesScreen { get; private set; }

    /// <summary>Places every widget for the current <see cref="ScreenSize"/>.</summary>
    public void Layout()
    {
        SortCanvases();
        _drawList.Clear();
        HidesScreen = false;
        var screen = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.UpdateScale(ScreenSize);
            Visit(canvas.SceneObject, screen, canvas.Scale, isRoot: true);
        }
    }

    /// <summary>The topmost pointer-catching widget at a window position, or null.</summary>
    public Widget? Raycast(Vector2 point)
    {
        if (Expanded is { IsActiveAndEnabled: true } open && open.HitTest(point))
        {
            return open;
        }

        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (w.RaycastTarget && w.IsActiveAndEnabled && w.HitTest(point))
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>True when a widget would take a pointer at this position (so the game can ignore it).</summary>
    public bool IsPointerOverWidget(Vector2 point) => Raycast(point) is not null;

    /// <summary>Feeds one frame of input: pointer events first, then keyboard entry.</summary>
    public void ProcessInput(InputState input)
    {
        ProcessPointer(PointerEvent.MousePointerId, input.MousePosition, input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left), input.GetMouseButton(MouseButton.Left), endsWithRelease: false);
        for (var k = 0; k < input.Touches.Count; k++)
        {
            var touch = input.Touches[k];
            ProcessPointer(touch.Id, touch.Position, touch.Phase == TouchPhase.Began, touch.Phase == TouchPhase.Ended, touch.Phase != TouchPhase.Ended, endsWithRelease: true);
        }

        if (Focused is { } field)
        {
            if (field.IsActiveAndEnabled)
            {
                try
                {
                    field.HandleKeyboard(input);
                }
                catch (Exception ex)
                {
                    Log.Error($"Text entry on '{field.Name}' failed: {ex}");
                }
            }
            else
            {
                field.EndEdit();
            }
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetFocus(InputField field) => Focused = Take(Focused, field, static old => old.EndEdit());

    internal void ClearFocus(InputField field) => Focused = Release(Focused, field);

    internal void SetExpanded(Dropdown dropdown) => Expanded = Take(Expanded, dropdown, static old => old.Hide());

    internal void ClearExpanded(Dropdown dropdown) => Expanded = Release(Expanded, dropdown);

    /// <summary>Only one field edits and one list is open at a time: the one before is closed first.</summary>
    private static T Take<T>(T? current, T next, Action<T> close) where T : class
    {
        if (current is not null && current != next)
        {
            close(current);
        }

        return next;
    }

    private static T? Release<T>(T? current, T leaving) where T : class => current == leaving ? null : current;

    protected internal override void EarlyFrame()
    {
        Layout();
        ProcessInput(Engine.Input.Input.Current);
    }

    protected internal override void LateFrame() => Layout();

    private void Visit(SceneObject obj, Rect parentRect, float scale, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var rect = parentRect;
        var components = obj.Components;
        if (!isRoot && obj.GetComponent<WidgetRect>() is { } wr)
        {
            rect = wr.Resolve(parentRect, scale);
            wr.ScreenRect = rect;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { IsActiveAndEnabled: true } w)
            {
                w.ScreenRect = rect;
                w.CanvasScale = scale;
                _drawList.Add(w);
                HidesScreen |= w is Panel { Color.A: >= 1f } && Covers(rect);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() is null)
            {
                Visit(child, rect, scale, isRoot: false);
            }
        }
    }

    private bool Covers(Rect rect) => rect.X <= 0f && rect.Y <= 0f && rect.Right >= ScreenSize.X && rect.Bottom >= ScreenSize.Y;

    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private void ProcessPointer(int id, Vector2 position, bool down, bool up, bool held, bool endsWithRelease)
    {
        var track = TrackFor(id);
        var e = new PointerEvent(id, position, track.PressPosition);
        var hit = Raycast(position);
        var hover = HandlerObject<IPointerEnterHandler>(hit);
        if (hover != track.Hovered)
        {
            Send<IPointerExitHandler>(track.Hovered, e, static (h, ev) => h.OnPointerExit(ev));
            track.Hovered = hover;
            Send<IPointerEnterHandler>(hover, e, static (h, ev) => h.OnPointerEnter(ev));
        }

        if (down)
        {
            if (Expanded is { } open && hit != open)
            {
                open.Hide();
            }

            if (Focused is { } field && hit?.SceneObject != field.SceneObject)
            {
                Guarded(field.EndEdit);
            }

            track.PressPosition = position;
            e = e with { PressPosition = position };
            track.Press = HandlerObject<IPointerDownHandler>(hit);
            track.Click = HandlerObject<IPointerClickHandler>(hit);
            track.Drag = HandlerObject<IDragHandler>(hit);
            Send<IPointerDownHandler>(track.Press, e, static (h, ev) => h.OnPointerDown(ev));
        }
        else if (held && position != track.Position)
        {
            Send<IDragHandler>(track.Drag, e, static (h, ev) => h.OnDrag(ev));
        }

        if (up)
        {
            Send<IPointerUpHandler>(track.Press, e, static (h, ev) => h.OnPointerUp(ev));
            if (track.Click is { } click && HandlerObject<IPointerClickHandler>(hit) == click)
            {
                Send<IPointerClickHandler>(click, e, static (h, ev) => h.OnPointerClick(ev));
            }

            track.Press = track.Click = track.Drag = null;
            if (endsWithRelease)
            {
                Send<IPointerExitHandler>(track.Hovered, e, static (h, ev) => h.OnPointerExit(ev));
                track.Hovered = null;
                track.InUse = false;
            }
        }

        track.Position = position;
    }

    private PointerTrack TrackFor(int id)
    {
        PointerTrack? free = null;
        foreach (var t in _pointers)
        {
            if (t.InUse && t.Id == id)
            {
                return t;
            }

            free ??= t.InUse ? null : t;
        }

        if (free is null)
        {
            free = new PointerTrack();
            _pointers.Add(free);
        }

        free.Id = id;
        free.InUse = true;
        free.Hovered = free.Press = free.Click = free.Drag = null;
        return free;
    }

    /// <summary>The nearest object from the hit widget upwards with an enabled T on it.</summary>
    private static SceneObject? HandlerObject<T>(Widget? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private static void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, e);
                }
                catch (Exception ex)
                {
                    Log.Error($"Widget event on '{target.Name}' failed: {ex}");
                }
            }
        }
    }

    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"Widget event failed: {ex}");
        }
    }

    private sealed class PointerTrack
    {
        public int Id { get; set; }
        public bool InUse { get; set; }
        public Vector2 Position { get; set; }
        public Vector2 PressPosition { get; set; }
        public SceneObject? Hovered { get; set; }
        public SceneObject? Press { get; set; }
        public SceneObject? Click { get; set; }
        public SceneObject? Drag { get; set; }
    }
}
