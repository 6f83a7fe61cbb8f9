using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

/// <summary>A component to run routines and delayed calls on; records the frames its named methods ran in.</summary>
public sealed class Host : Component
{
    [NonSerialized] public List<int> fired = [];
    [NonSerialized] public List<int> others = [];

    /// <summary>Run in Update, to act from inside a frame.</summary>
    [NonSerialized] public Action<Host>? onUpdate;

    // Called by name (Invoke), as the content calls them.
    public void Fire() => fired.Add(Time.FrameCount);
    public void Other() => others.Add(Time.FrameCount);

    protected internal override void Update() => onUpdate?.Invoke(this);
}
