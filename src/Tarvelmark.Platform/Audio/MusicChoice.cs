namespace Tarvelmark.Platform.Audio;

/// <summary>The music to play.</summary>
public enum MusicChoice { None, Menu, Level }
