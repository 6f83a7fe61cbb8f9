using System.Numerics;
using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Binds the drag gesture to a method by name, as authored in the scene: every drag calls
/// <see cref="method"/> (taking one 2D vector) on the first component of <see cref="target"/> that has it.
/// </summary>
public sealed class DragRelay : Component
{
    public GameObject? target;
    public string method = "";

    private Action<Vector2>? call;

    protected internal override void Start()
    {
        var go = target ?? gameObject;
        foreach (var c in go.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Vector2)]);
            if (m == null) continue;
            call = m.CreateDelegate<Action<Vector2>>(c);
            break;
        }
        if (call == null) throw new InvalidOperationException($"DragRelay on '{name}': no method {method}(Vector2) on '{go.name}'");
        Scene.Gestures.Drag.AddListener(OnDrag);
    }

    private void OnDrag(Vector2 delta)
    {
        if (isActiveAndEnabled) call?.Invoke(delta);
    }
}
