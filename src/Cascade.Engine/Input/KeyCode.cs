namespace Cascade.Engine;

/// <summary>The keys the game may ask about besides the back key (Escape) and the aim keys.</summary>
public enum KeyCode { R, F11 }
