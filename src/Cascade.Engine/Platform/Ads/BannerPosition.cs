namespace Cascade.Engine;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { BottomCenter = 0, TopCenter = 1 }
