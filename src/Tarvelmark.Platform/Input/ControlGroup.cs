namespace Tarvelmark.Platform.Input;

/// <summary>When an action listens: two actions of one group, or either of them global, cannot share a key.</summary>
public enum ControlGroup { Driving, Panel, Global }
