namespace Cascade.Game;

/// <summary>The glitch's look: the shader pass the image goes through.</summary>
public enum GlitchType { Type1 = 0, Type2 = 1, Type3 = 2, Type4 = 3 }
