namespace Cascade.Engine;

/// <summary>Which pointer button a press comes from: the primary one is a finger or the left mouse button.</summary>
public enum PointerButton { Primary, Secondary }
