using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// UI pointer events, delivered in the UI phase (after the fixed steps, before frame steps).
/// The target is the topmost active graphic under the pointer that takes the pointer; a press
/// goes to the nearest object from there upward with a press handler, in the frame the press
/// begins. A click goes, at release, to the nearest object with a click handler, provided the
/// pointer is released over the same one it pressed. Raw pointer input stays visible to all.
/// </summary>
public sealed class UISystem
{
    private readonly GameWorld _world;
    private readonly PointerEventData _event = new();
    private readonly List<Canvas> _sortedCanvases = new(8);
    private GameObject? _pressedClickTarget;
    private UIButton? _pressedButton;
    private GameObject? _hit;

    internal UISystem(GameWorld world) => _world = world;

    public UIInputField? Focused { get; private set; }

    public void Focus(UIInputField? field)
    {
        if (Focused == field) return;
        Focused?.EndEdit();
        Focused = field;
        if (field != null)
        {
            field.IsFocused = true;
            field.CaretClock = 0f;
        }
    }

    internal void Dispatch()
    {
        var input = _world.Input;
        if (input.PointerPressBegan)
        {
            var hit = HitTest(input.PointerPosition);
            _event.Position = input.PointerPosition;
            _event.Target = hit;
            if (Focused != null && (hit == null || !IsInside(hit, Focused.GameObject))) Focus(null);
            _pressedClickTarget = hit == null ? null : NearestWith<IPointerClickHandler>(hit);
            var pressTarget = hit == null ? null : NearestWith<IPointerDownHandler>(hit);
            if (pressTarget != null)
            {
                _pressedButton = pressTarget.GetComponent<UIButton>();
                CallAll<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
            }
        }
        if (input.PointerReleased)
        {
            if (_pressedButton != null) _pressedButton.IsPressed = false;
            _pressedButton = null;
            var pressed = _pressedClickTarget;
            _pressedClickTarget = null;
            if (pressed != null && pressed.LifecycleActive)
            {
                var hit = HitTest(input.PointerPosition);
                _event.Position = input.PointerPosition;
                _event.Target = hit;
                if (hit != null && NearestWith<IPointerClickHandler>(hit) == pressed)
                    CallAll<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
            }
        }
        if (Focused != null)
        {
            if (!Focused.GameObject.LifecycleActive) Focus(null);
            else Focused.TakeTyping(input, _world.Time.DeltaTime);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        if (_pressedClickTarget != null && IsInside(_pressedClickTarget, go)) _pressedClickTarget = null;
        if (Focused != null && IsInside(Focused.GameObject, go)) Focus(null);
    }

    /// <summary>The topmost active UI element under a canvas point that takes the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        SortCanvases();
        _hit = null;
        for (int i = 0; i < _sortedCanvases.Count; i++)
        {
            var canvas = _sortedCanvases[i].GameObject;
            if (canvas.LifecycleActive) HitTree(canvas, point);
        }
        return _hit;
    }

    private void HitTree(GameObject go, Vector2 point)
    {
        if (!go.LifecycleActive) return;
        if (go.Rect != null && TakesPointer(go) && go.Rect.Contains(point)) _hit = go;
        for (int i = 0; i < go.ChildCount; i++) HitTree(go.GetChild(i), point);
    }

    private static bool TakesPointer(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic g && g.Enabled && g.RaycastTarget) return true;
        return false;
    }

    private void SortCanvases()
    {
        _sortedCanvases.Clear();
        var canvases = _world.Canvases;
        for (int i = 0; i < canvases.Count; i++) _sortedCanvases.Add(canvases[i]);
        // Insertion sort keeps creation order among equal sort orders.
        for (int i = 1; i < _sortedCanvases.Count; i++)
        {
            var c = _sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && _sortedCanvases[j].SortOrder > c.SortOrder)
            {
                _sortedCanvases[j + 1] = _sortedCanvases[j];
                j--;
            }
            _sortedCanvases[j + 1] = c;
        }
    }

    /// <summary>Canvases in drawing order (for hosts).</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        SortCanvases();
        return _sortedCanvases;
    }

    private static GameObject? NearestWith<T>(GameObject from) where T : class
    {
        for (GameObject? o = from; o != null; o = o.Parent)
            if (o.GetComponent<T>() != null) return o;
        return null;
    }

    private static bool IsInside(GameObject go, GameObject ancestor)
    {
        for (GameObject? o = go; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private void CallAll<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler) continue;
            if (components[i] is Behaviour b && (!b.Enabled || b.RemovalRequested)) continue;
            try { call(handler, _event); }
            catch (Exception e) { _world.Log.Exception($"{components[i].GetType().Name} on {target.Name} (pointer)", e); }
        }
    }
}
