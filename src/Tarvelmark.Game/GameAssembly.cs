namespace Tarvelmark.Game;
/// <summary>Marks the game assembly, for reflection over its component types.</summary>
public static class GameAssembly { public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly; }
