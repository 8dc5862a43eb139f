namespace Tarvelmark.Platform.Core;

/// <summary>How much the player sees of the world: draw distance, shadows and surface grain.</summary>
public enum GraphicsQuality { Low, Medium, High }
