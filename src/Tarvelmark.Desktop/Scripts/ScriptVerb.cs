/*
 * Selects which script event fields matter.
 */
namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// `ScriptEvent.Format` writes any verb but Click and Key as axis.
/// </summary>
public enum ScriptVerb { Click, Key, Axis }
