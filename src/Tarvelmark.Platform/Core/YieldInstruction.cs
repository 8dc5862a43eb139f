namespace Tarvelmark.Platform.Core;

/// <summary>What a timed sequence yields to wait. <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction { }
