/*
 * Gives the tests an enum set by exact name: "Angry" loads, "angry" and "1" are refused.
 */
namespace Tarvelmark.Platform.Tests.SceneFiles;

public enum Mood { Calm, Angry }
