/*
 * Holds the component and asset types that content tests have the loader fill from JSON. Many
 * fields start at a telling value, such as 2.5 or "unset", so a test can tell a field left alone
 * from one that was set. Validate adds the rules a field's type can't express, and the loader
 * reports them like its own errors.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

public enum Mood { Calm, Angry, Sleepy }

public struct Span
{
    public float min;
    public float max;
}

public sealed record Tuning
{
    public int count = 7;
    public string label = "default";
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ContentProbe : Component, IContentValidation
{
    public bool flag;
    public int count;
    public float speed = 2.5f;
    public double precise;
    public string label = "unset";
    /// <summary>
    /// Starts non-null, so a null written in content differs from a key left out.
    /// </summary>
    public string? optional = "kept";
    public Mood mood = Mood.Sleepy;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Color tint;
    public Quaternion turn = Quaternion.Identity;
    public Span span;
    public int[] numbers = [];
    public List<string> words = [];
    public List<Vector3> points = [];
    public Tuning tuning = new();
    public int? maybe;
    public AudioClip? sound;
    public List<AudioClip> sounds = [];

    public Gradient? gradient;
    public Material? material;
    public LevelSettings? level;
    public GameObject? prefab;
    public GameObject? target;
    public Transform? anchor;
    public BoxCollider? box;
    public List<GameObject> markers = [];

    /// <summary>
    /// Content may not set this field or the readonly one below; naming either is an error.
    /// </summary>
    public GameEvent hit = new();
    public readonly int fixedValue = 3;

    public void Validate(ContentErrors errors)
    {
        // Names only the field; the loader puts the path in front, giving components[0].speed.
        // Zero passes.
        if (speed < 0) errors.Add("speed", "must not be negative");
    }
}

/// <summary>A game-registered asset type.</summary>
public sealed class LevelSettings : IContentValidation
{
    public string name = "";
    public int blocks = 10;
    public Gradient? palette;
    public GameObject? layout;
    public LevelSettings? next;

    public void Validate(ContentErrors errors)
    {
        if (blocks <= 0) errors.Add("blocks", "a level needs at least one block");
    }
}

public sealed class LevelQueue : IContentValidation
{
    public List<LevelSettings> levels = [];

    public void Validate(ContentErrors errors)
    {
        if (levels.Count == 0) errors.Add("levels", "the queue is empty");
    }
}
