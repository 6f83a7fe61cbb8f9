using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

/// <summary>Small builders for scenes and templates used across the core tests.</summary>
public static class TestScenes
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A template object (outside any scene) carrying a probe.</summary>
    public static GameObject ProbeTemplate(string label, Journal journal, GameObject? parent = null)
    {
        var go = new GameObject(label);
        var probe = go.AddComponent<LifecycleProbe>();
        probe.label = label;
        probe.journal = journal;
        go.Transform.SetParent(parent?.Transform);
        return go;
    }

    /// <summary>A live object in <paramref name="scene"/> carrying a probe.</summary>
    public static LifecycleProbe Probe(Scene scene, string label, Journal journal, Transform? parent = null)
    {
        var go = scene.CreateObject(label, parent);
        var probe = new LifecycleProbe { label = label, journal = journal };
        go.AddComponent(probe);
        return probe;
    }

    public static void Frames(this Scene scene, int count, double frameTime = Frame)
    {
        for (int i = 0; i < count; i++) scene.Frame(frameTime);
    }
}
