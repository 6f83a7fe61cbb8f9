using System.Numerics;
using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Binds the drag gesture to a method by name, as authored in the scene: every drag calls
/// <see cref="Method"/> (taking one 2D vector) on the first component of <see cref="Target"/> that has it.
/// The binding is checked when the content loads.
/// </summary>
public sealed class DragRelay : Component, IContentValidation
{
    public GameObject? Target;
    public string Method = "";

    private Action<Vector2>? call;

    protected internal override void Start()
    {
        var go = Target ?? GameObject;
        call = Bind(go) ?? throw new InvalidOperationException($"DragRelay on '{Name}': no method {Method}(Vector2) on '{go.Name}'");
        Scene.Gestures.Drag.AddListener(OnDrag);
    }

    void IContentValidation.Validate(ContentErrors errors)
    {
        var go = Target ?? GameObject;
        if (Bind(go) == null) errors.Add("method", $"no component of '{go.Name}' has a method {Method}(Vector2)");
    }

    /// <summary>The method on the first component of <paramref name="go"/> that has it, or null.</summary>
    private Action<Vector2>? Bind(GameObject go)
    {
        foreach (var c in go.Components)
        {
            var m = c.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Vector2)]);
            if (m != null) return m.CreateDelegate<Action<Vector2>>(c);
        }
        return null;
    }

    private void OnDrag(Vector2 delta)
    {
        if (IsActiveAndEnabled) call?.Invoke(delta);
    }
}
